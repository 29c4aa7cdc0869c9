using Capsicor.Engine;

namespace Capsicor.Game.Content.Art;

/// <summary>
/// The menu scene's pictures: icons from menu-icons.svg for the help screen's controls and the
/// flip hints, and the plain shapes the key caps and the phone are built from. Every icon is
/// square and stretched over its UI rectangle.
/// </summary>
public static class MenuArt
{
    private const string Icons = "menu-icons.svg";

    // Filled by Icon, so it must come before every declaration below.
    private static readonly List<Sprite> Declared = new(16);

    public static readonly Sprite ArrowLeft = Icon("MenuArrowLeft", "arrow-left");
    public static readonly Sprite ArrowRight = Icon("MenuArrowRight", "arrow-right");
    public static readonly Sprite ArrowDown = Icon("MenuArrowDown", "arrow-down");

    public static readonly Sprite Stick = Icon("MenuStick", "stick");
    public static readonly Sprite DPad = Icon("MenuDPad", "dpad");
    public static readonly Sprite FaceSouth = Icon("MenuFaceSouth", "face-south");
    public static readonly Sprite FaceWest = Icon("MenuFaceWest", "face-west");
    public static readonly Sprite FaceNorth = Icon("MenuFaceNorth", "face-north");
    public static readonly Sprite FaceEast = Icon("MenuFaceEast", "face-east");

    public static readonly Sprite Joystick = Icon("MenuJoystick", "joystick");

    public static readonly Sprite FlipLeft = Icon("MenuFlipLeft", "flip-left");
    public static readonly Sprite FlipRight = Icon("MenuFlipRight", "flip-right");

    /// <summary>Every icon declared from the SVG file.</summary>
    public static IReadOnlyList<Sprite> All => Declared;

    // Cream key caps, one per width so the corners stay round: a letter, two letters, a word.
    private static readonly Color KeyFace = Color.FromBytes(255, 244, 222);
    public static readonly Sprite Key = new("MenuKey", 1f, 1f, ShapeArt.Box(KeyFace, aspect: 1f, corner: 0.34f, outline: 0.1f));
    public static readonly Sprite KeyWide = new("MenuKeyWide", 1.8f, 1f, ShapeArt.Box(KeyFace, aspect: 1.8f, corner: 0.34f, outline: 0.1f));
    public static readonly Sprite KeyWord = new("MenuKeyWord", 2.6f, 1f, ShapeArt.Box(KeyFace, aspect: 2.6f, corner: 0.34f, outline: 0.1f));

    /// <summary>A round on-screen button of the phone, in a colour the scene sets.</summary>
    public static readonly Sprite RoundButton = new("MenuRoundButton", 1f, 1f, ShapeArt.Disc(Color.White, outline: 0.1f));

    /// <summary>The phone drawn in the phone controls picture: a dark screen in an ink case.</summary>
    public static readonly Sprite Phone = new("MenuPhone", 2.1f, 1f, ShapeArt.Box(Color.FromBytes(70, 140, 210), aspect: 2.1f, corner: 0.16f, outline: 0.035f));

    private static Sprite Icon(string name, string group)
    {
        var sprite = new Sprite(name, 1f, 1f, SvgArt.Group(Icons, group));
        Declared.Add(sprite);
        return sprite;
    }
}
