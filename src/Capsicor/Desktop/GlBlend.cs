using Raylib_cs;

namespace Capsicor.Desktop;

/// <summary>The host's custom blends, so their GL factors are written in one place.</summary>
internal static class GlBlend
{
    private const int One = 1;
    private const int SrcAlpha = 0x0302;
    private const int OneMinusSrcAlpha = 0x0303;
    private const int FuncAdd = 0x8006;

    /// <summary>Straight alpha for the colour, while the picture's own alpha only grows towards
    /// opaque, so a screenshot of it stays opaque.</summary>
    public static void BeginStraight()
    {
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>The colour added to what is drawn already, alpha and all.</summary>
    public static void BeginAdding()
    {
        Rlgl.SetBlendFactors(One, One, FuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
    }
}
