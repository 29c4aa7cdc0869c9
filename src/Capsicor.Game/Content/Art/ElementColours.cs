using Capsicor.Engine;

namespace Capsicor.Game.Content.Art;

/// <summary>
/// The colour of each pepper's element, as its picture is painted and as the HUD's countdown
/// bars show it (the bars add their own opacity); <see cref="Peppers"/> gives each kind its own.
/// docs/art-style.md lists the same values.
/// </summary>
public static class ElementColours
{
    public static readonly Color Fire = Color.FromBytes(255, 78, 0);
    public static readonly Color Shock = Color.FromBytes(255, 246, 0);
    public static readonly Color Water = Color.FromBytes(0, 114, 255);
    public static readonly Color Ice = Color.FromBytes(127, 229, 255);
    public static readonly Color Speed = Color.FromBytes(152, 42, 143);
    public static readonly Color Wind = Color.FromBytes(170, 240, 200);
    public static readonly Color Heal = Color.FromBytes(255, 96, 214);
    public static readonly Color Buff = Color.FromBytes(255, 0, 20);
    public static readonly Color Earth = Color.FromBytes(158, 98, 50);

}
