using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Content;
using Capsicor.Game.Content.Art;
using Capsicor.Game.Player;
using Capsicor.Game.UI;
using Capsicor.Game.World;

namespace Capsicor.Game.Scenes;

public static partial class PlayScene
{
    /// <summary>Designer values of the phone's touch controls, in canvas pixels (1920×1080,
    /// origin bottom left).</summary>
    private static class TouchLayout
    {
        // Over the HUD, under the tutorial tips and the menus, whose backdrops then cover it.
        public const int SortingOrder = 2;

        // The joystick sits under the thumb's rest, straight below the second slot, so a tap on
        // that slot (the swap button) steers neither way.
        public static readonly Vector2 Ring = new(300f, 280f);
        public static readonly Vector2 RingSize = new(320f, 320f);
        public static readonly Vector2 KnobSize = new(150f, 150f);
        public const float KnobTravel = 110f; // the knob's centre stays inside the ring
        public const int FillSpace = 110; // full deflection at the ring's rim
        public const float DeadSpace = 0.2f;
        public const float JoystickSide = 800f;

        // From the bottom right corner: attack under the thumb, jump just inside it.
        public static readonly Vector2 Attack = new(-240f, 250f);
        public static readonly Vector2 AttackSize = new(260f, 260f);
        public static readonly Vector2 AttackIconSize = new(150f, 150f);
        public static readonly Vector2 Jump = new(-540f, 160f);
        public static readonly Vector2 JumpSize = new(200f, 200f);

        // See-through enough to keep the play visible beneath.
        public static readonly Color Knob = new(1f, 1f, 1f, 0.85f);
        public static readonly Color JumpFace = Color.FromBytes(255, 190, 70, 190);
        public static readonly Color Pressed = new(0.78f, 0.78f, 0.78f);
    }

    private static readonly Sprite RingSprite = new("TouchRing", 3.2f, 3.2f, ShapeArt.Disc(Color.FromBytes(34, 24, 38, 110), outline: 0.05f));
    private static readonly Sprite KnobSprite = new("TouchKnob", 1.5f, 1.5f, ShapeArt.Disc(Color.FromBytes(255, 190, 70), outline: 0.1f));
    private static readonly Sprite KnobHeldSprite = new("TouchKnobHeld", 1.5f, 1.5f, ShapeArt.Disc(Color.FromBytes(255, 230, 130), outline: 0.1f));
    private static readonly Sprite TouchButtonSprite = new("TouchButton", 2.6f, 2.6f, ShapeArt.Disc(Color.White, outline: 0.07f));

    private static void BuildTouchControls()
    {
        var canvasObject = new GameObject("TouchCanvas");
        canvasObject.AddComponent<Canvas>().sortingOrder = TouchLayout.SortingOrder;
        var canvas = canvasObject.transform;
        var player = GameObject.Find(GameNames.Player)!.GetComponent<PlayerControls>()!;

        var joystick = canvasObject.AddComponent<VirtualController>();
        var ring = Panel(canvas, "JoystickOutline", Vector2.Zero, TouchLayout.Ring, TouchLayout.RingSize, Color.White, RingSprite);
        var knob = Panel(canvas, "JoystickFinger", Vector2.Zero, TouchLayout.Ring, TouchLayout.KnobSize, TouchLayout.Knob, KnobSprite);
        joystick.joystickOutline = ring.gameObject;
        joystick.joystickFinger = knob.gameObject;
        joystick.fingerImageRenderer = knob;
        joystick.fingerActiveImage = KnobHeldSprite;
        joystick.fingerInactiveImage = KnobSprite;
        joystick.pauseScript = GameObject.Find(GameNames.PauseCanvas)!.GetComponent<PauseMenu>();
        joystick.JoystickFillSpace = TouchLayout.FillSpace;
        joystick.JoystickDeadSpace = TouchLayout.DeadSpace;
        joystick.limitTouchSideScreen = TouchLayout.JoystickSide;
        joystick.radius = TouchLayout.KnobTravel;
        joystick.deactivePlatformScripts = [.. Enumerable.Range(1, Stage.Floors.Length)
            .Select(i => GameObject.Find("Floor" + i)!.GetComponent<DeactivateFloor>()!)];

        var buttons = new GameObject("GameplayButtons", canvas);
        Place(buttons.AddComponent<RectTransform>(), Half, Vector2.Zero, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight));
        var attack = TouchButton(buttons.transform, "AttackButton", TouchLayout.Attack, TouchLayout.AttackSize, Color.White);
        attack.onPress.AddListener(joystick.AttackOnPress);
        attack.onRelease.AddListener(joystick.AttackOnRelease);
        var colour = attack.gameObject.AddComponent<AttackButtonColour>();
        colour.face = (Image)attack.targetGraphic!;
        colour.pepperIcon = Panel(attack.transform, "AttackPepper", Half, Vector2.Zero, TouchLayout.AttackIconSize, Color.White);
        colour.pepperIcon.preserveAspect = true;

        var jump = TouchButton(buttons.transform, "JumpButton", TouchLayout.Jump, TouchLayout.JumpSize, TouchLayout.JumpFace);
        // On the press, not the release: a jump must not wait for the thumb to lift.
        jump.onPress.AddListener(player.Jump);
        var caption = Label(jump.transform, "JumpText", "Jump", 54, Half, Vector2.Zero, TouchLayout.JumpSize);
        caption.alignment = TextAnchor.MiddleCenter;
        caption.fontStyle = FontStyle.Bold;
        caption.raycastTarget = false;

        var phone = canvasObject.AddComponent<ActivateForPhone>();
        phone.InventoryButton = BuildInventoryButton(player);
        phone.GameplayButtons = buttons;
        phone.virtualControllerScript = joystick;
    }

    private static Button TouchButton(Transform parent, string name, Vector2 at, Vector2 size, Color face)
    {
        var image = Panel(parent, name, Vector2.UnitX, at, size, face, TouchButtonSprite);
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.colors = PhoneButtonColors(button.colors);
        // Thumbs only: keys and the controller never select a game button.
        button.navigable = false;
        return button;
    }

    /// <summary>Tapping the second slot swaps the slots; it lights up while held.</summary>
    private static Button BuildInventoryButton(PlayerControls player)
    {
        var frame = GameObject.Find("SlotBFrame")!.GetComponent<Image>()!;
        var hud = GameObject.Find(GameNames.Canvas)!.transform;
        var go = new GameObject("InventoryButton", hud); // last child: on top of the slot's picture
        var rect = go.AddComponent<RectTransform>();
        Place(rect, frame.rectTransform.anchorMin, frame.rectTransform.anchoredPosition, frame.rectTransform.sizeDelta);
        var button = go.AddComponent<Button>();
        button.targetGraphic = frame;
        button.colors = PhoneButtonColors(button.colors);
        button.navigable = false;
        button.onClick.AddListener(player.SwitchPepper);
        var swipe = go.AddComponent<SwipeSpriteButtonDown>();
        swipe.inventoryBox2 = frame;
        swipe.unselectedBox = GameArt.SlotFrameB;
        swipe.selectedBox = GameArt.SlotFrameA;
        button.onPress.AddListener(swipe.SelectSprite);
        button.onRelease.AddListener(swipe.UnSelectSprite);
        return button;
    }

    // Full colour at rest (the faces carry their own see-through colour), darker while pressed.
    private static ColorBlock PhoneButtonColors(ColorBlock colors) => colors with
    {
        normalColor = Color.White,
        highlightedColor = Color.White,
        selectedColor = Color.White,
        pressedColor = TouchLayout.Pressed,
    };
}
