using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Content;
using Capsicor.Game.Content.Art;
using Capsicor.Game.Player;
using Capsicor.Game.UI;
using Capsicor.Game.Waves;

namespace Capsicor.Game.Scenes;

public static partial class PlayScene
{
    /// <summary>Designer values of the HUD, in canvas pixels (1920×1080, origin bottom left).</summary>
    private static class Hud
    {
        /// <summary>
        /// Offsets run from the anchor to a piece's centre unless its pivot is changed after
        /// placing, and y is negative below a top anchor. The panel thus spans x 15 to 535 and lies
        /// 16 to 274 pixels below the top edge; the slots, egg and health bar are laid out inside
        /// it.
        /// </summary>
        public static readonly Vector2 Panel = new(275f, -145f);
        public static readonly Vector2 PanelSize = new(520f, 258f);
        public static readonly Vector2 SlotA = new(112f, -118f);
        public static readonly Vector2 SlotB = new(300f, -104f);
        public static readonly Vector2 SlotASize = new(124f, 124f);
        public static readonly Vector2 SlotABuffSize = new(140f, 140f);
        public static readonly Vector2 SlotBSize = new(84f, 84f);
        public static readonly Vector2 SlotBBuffSize = new(96f, 96f);
        public static readonly Vector2 BarSize = new(22f, 132f);
        public const float BarGap = 26f;
        public static readonly Vector2 Egg = new(468f, -112f);
        public static readonly Vector2 EggSize = new(70f, 86f);
        public static readonly Vector2 EggSpecialSize = new(56f, 68f);

        // The health bar's width is health ÷ 1.29: its parent scales it up so that the starting
        // health fills the track.
        public static readonly Vector2 Health = new(84f, -242f);
        public const float FullHealthWidth = Hero.StartHealth / 1.29f;
        /// <summary>
        /// About 356 / 135.7 = 2.62. A bar of width health / 1.29 is then drawn at about 2.03
        /// pixels per point: 175 gives 356 and 70 gives 142. A change of StartHealth carries
        /// through, but the 1.29 must match the divisor used where the width is set.
        /// </summary>
        public const float HealthScale = 356f / FullHealthWidth;
        public const float HealthHeight = 30f;

        // The score panel hangs from the top right corner; its text is sized so a seven-digit
        // score at the top of its bulge still clears the frame.
        public static readonly Vector2 ScorePanel = new(-22f, -14f);
        public static readonly Vector2 ScorePanelSize = new(380f, 150f);
        public const int ScoreFontSize = 40;
        // The ribbon fills the gap between the slots and the pause button; the text sits a little
        // above the ribbon's middle, where its band is, and its zoom's peak stays on the band.
        public static readonly Vector2 Wave = new(0f, -72f);
        public static readonly Vector2 WaveSize = new(680f, 110f);
        public static readonly Vector2 WaveText = new(0f, -64f);
        public const int WaveFontSize = 64;
    }

    private static Color TextColor => UiParts.TextColor;
    private static Color Ink => UiParts.Ink;

    // Rounded pieces of the HUD, in the stage's ink-outlined style.
    private static readonly Sprite PanelSprite = new("HudPanel", 5.2f, 2.58f, ShapeArt.Box(Color.FromBytes(34, 24, 38, 170), aspect: 5.2f / 2.58f, corner: 0.22f, outline: 0.035f));
    private static void BuildHud(Engine.World world)
    {
        var canvas = new GameObject(GameNames.Canvas);
        canvas.AddComponent<Canvas>();
        var topLeft = new Vector2(0f, 1f);

        Panel(canvas.transform, "HudPanel", topLeft, Hud.Panel, Hud.PanelSize, Color.White, PanelSprite);
        Slot(canvas.transform, GameNames.SlotA, Hud.SlotA, Hud.SlotASize, Hud.SlotABuffSize, out var slotA);
        Slot(canvas.transform, GameNames.SlotB, Hud.SlotB, Hud.SlotBSize, Hud.SlotBBuffSize, out _);
        var shock = Label(canvas.transform, "ShockCharge", "", 60, topLeft, Hud.SlotA + new Vector2(46f, -46f), new Vector2(80f, 70f));
        shock.color = ElementColours.Shock;
        shock.fontStyle = FontStyle.Bold;
        shock.outlineWidth = 5f;
        slotA.ShockChargeText = shock;

        // The egg display doubles as the on-screen drop button.
        Panel(canvas.transform, "EggFrame", topLeft, Hud.Egg + new Vector2(0f, -6f), new Vector2(124f, 144f), Color.White, GameArt.EggFrame);
        var egg = new GameObject("EggDisplay", canvas.transform);
        var eggImage = egg.AddComponent<Image>();
        eggImage.preserveAspect = true;
        Place(eggImage.rectTransform, topLeft, Hud.Egg, Hud.EggSize);
        var drop = egg.AddComponent<Button>();
        drop.targetGraphic = eggImage;
        drop.colors = drop.colors with { normalColor = Color.White };
        // Pressed by finger or pointer only: Space is also the jump key, and must not drop an egg.
        drop.navigable = false;
        var eggDisplay = egg.AddComponent<EggDisplay>();
        eggDisplay.EggImages = [.. GameArt.EggImages];
        eggDisplay.defaultEggSize = Hud.EggSize;
        eggDisplay.specialEggSize = Hud.EggSpecialSize;
        eggDisplay.dropBtn = drop;
        drop.onClick.AddListener(() => GameObject.Find(GameNames.Player)?.GetComponent<PlayerControls>()?.EggBombs());

        // Health: a dark track, the bar whose width the wave controller sets, a heart.
        Panel(canvas.transform, "HealthTrack", topLeft, Hud.Health + new Vector2(178f, 0f), new Vector2(372f, 46f), Color.White, GameArt.HealthFrame);
        var health = new GameObject("Health", canvas.transform);
        var healthRect = health.AddComponent<RectTransform>();
        Place(healthRect, topLeft, Hud.Health, new Vector2(Hud.FullHealthWidth, Hud.HealthHeight));
        healthRect.pivot = new Vector2(0f, 0.5f);
        health.transform.localScale = new Vector3(Hud.HealthScale, 1f, 1f);
        var bar = Panel(health.transform, "HealthBar", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(Hud.FullHealthWidth, Hud.HealthHeight - 8f), ElementColours.Heal);
        bar.rectTransform.pivot = new Vector2(0f, 0.5f);
        Panel(canvas.transform, "HealthIcon", topLeft, Hud.Health + new Vector2(-36f, 0f), new Vector2(60f, 60f), Color.White, GameArt.Heart);

        var scorePanel = Panel(canvas.transform, "ScorePanel", new Vector2(1f, 1f), Hud.ScorePanel, Hud.ScorePanelSize, Color.White, GameArt.ScorePanel);
        scorePanel.rectTransform.pivot = new Vector2(1f, 1f);
        // Centred on its panel, so the bulge swells it evenly inside the frame.
        var score = Label(canvas.transform, GameNames.Score, "Score: 0", Hud.ScoreFontSize, new Vector2(1f, 1f),
            Hud.ScorePanel - Hud.ScorePanelSize / 2f, Hud.ScorePanelSize - new Vector2(40f, 20f));
        score.alignment = TextAnchor.MiddleCenter;
        score.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        score.fontStyle = FontStyle.Bold;
        score.gameObject.AddComponent<Animator>().controller = HudAnimation.Score;

        Panel(canvas.transform, "WavePanel", new Vector2(0.5f, 1f), Hud.Wave, Hud.WaveSize, Color.White, GameArt.WavePanel);
        var wave = Label(canvas.transform, GameNames.Wave, "Wave: 0", Hud.WaveFontSize, new Vector2(0.5f, 1f), Hud.WaveText, Hud.WaveSize - new Vector2(0f, 14f));
        wave.fontStyle = FontStyle.Bold;
        wave.gameObject.AddComponent<Animator>().controller = HudAnimation.Wave;

        GameObject.Find(GameNames.Controller)!.GetComponent<GameController>()!.healthBar = bar;
        _ = world;
    }

    /// <summary>
    /// Builds the frame, picture, track and reserve bar of a slot and returns the display that
    /// drives them. The name also chooses the look: GameNames.SlotA gets the 180 pixel frame and
    /// another name the 124 pixel one, and the frame's width in turn decides where the bar stands.
    /// </summary>
    private static void Slot(Transform canvas, string name, Vector2 at, Vector2 size, Vector2 buffSize, out InventoryDisplay display)
    {
        var topLeft = new Vector2(0f, 1f);
        var frame = name == GameNames.SlotA ? GameArt.SlotFrameA : GameArt.SlotFrameB;
        var frameSize = name == GameNames.SlotA ? new Vector2(180f, 180f) : new Vector2(124f, 124f);
        Panel(canvas, name + "Frame", topLeft, at, frameSize, Color.White, frame);
        var slot = new GameObject(name, canvas);
        var picture = slot.AddComponent<Image>();
        picture.preserveAspect = true;
        Place(picture.rectTransform, topLeft, at, size);
        // The reserve bar stands beside the slot and shrinks towards its foot.
        var foot = at + new Vector2(frameSize.X / 2f + Hud.BarGap, -Hud.BarSize.Y / 2f);
        // For slot A the foot is (112 + 90 + 26, -118 - 66) = (228, -184); going half a bar height
        // up brings the track's centre level with the slot again, at y -118.
        Panel(canvas, name + "BarTrack", topLeft, foot + new Vector2(0f, Hud.BarSize.Y / 2f), new Vector2(30f, 140f), Color.White, GameArt.BarTrack);
        var bar = Panel(canvas, name + "Bar", topLeft, foot, Hud.BarSize, Color.White);
        // A pivot at the bottom centre keeps the foot in place while a smaller height lowers the
        // top edge.
        bar.rectTransform.pivot = new Vector2(0.5f, 0f);
        bar.enabled = false;
        display = slot.AddComponent<InventoryDisplay>();
        display.PepperImages = [.. GameArt.PepperSlotImages];
        display.defaultPepperSize = size;
        display.buffPepperSize = buffSize;
        display.CountdownImage = bar;
    }

    private static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 at, Vector2 size, Color color, Sprite? sprite = null) =>
        UiParts.Panel(parent, name, anchor, at, size, color, sprite);

    private static Text Label(Transform parent, string name, string text, int size, Vector2 anchor, Vector2 at, Vector2 box) =>
        UiParts.Label(parent, name, text, size, anchor, at, box);

    private static void Place(RectTransform rect, Vector2 anchor, Vector2 at, Vector2 size) => UiParts.Place(rect, anchor, at, size);
}
