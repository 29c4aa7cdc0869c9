using Capsicor.Engine;
using Raylib_cs;
using EngineTexture = Capsicor.Engine.Texture;

namespace Capsicor.Desktop;

/// <summary>A texture of the UI drawer on the card: a sprite's picture or an engine texture's.</summary>
internal sealed class UiTexture(long frame)
{
    public Texture2D Texture;
    public bool Loaded;
    public int Size;
    public int Version;
    // The drawer's frame that last drew it; long unused, it is let go.
    public long LastUsed = frame;
    public EngineTexture? Owner;
    public Sprite? Sprite;

    public void Unload()
    {
        if (Loaded && Texture.Id != 0)
            Raylib.UnloadTexture(Texture);
        Texture = default;
        Loaded = false;
    }
}
