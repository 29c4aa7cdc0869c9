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
        public static readonly Vector2 Panel = new(275f, -145f);
        public static readonly Vector2 PanelSize = new(520f, 258f);
        public static readonly Vector2 SlotA = new(112f, -118f);
        public static readonly Vector2 SlotB = new(300f, -104f);
        public static readonly Vector2 SlotASize = new(140f, 140f);
        public static readonly Vector2 SlotABuffSize = new(160f, 160f);
        public static readonly Vector2 SlotBSize = new(96f, 96f);
        public static readonly Vector2 SlotBBuffSize = new(110f, 110f);
        public static readonly Vector2 BarSize = new(18f, 128f);
        public const float BarGap = 26f;
        public static readonly Vector2 Egg = new(462f, -110f);
        public static readonly Vector2 EggSize = new(78f, 96f);
        public static readonly Vector2 EggSpecialSize = new(62f, 76f);

        // The health bar's width is health ÷ 1.29 (77.5 at full health): its parent scales it up.
        public static readonly Vector2 Health = new(92f, -240f);
        public const float HealthScale = 5f;
        public const float HealthHeight = 26f;

        public static readonly Vector2 Score = new(-40f, -34f);
        public static readonly Vector2 Wave = new(0f, -50f);
    }

    private static Color TextColor => Color.FromBytes(255, 250, 240);
    private static Color Ink => Color.FromBytes(34, 24, 38);

    // Rounded pieces of the HUD, in the stage's ink-outlined style.
    private static readonly Sprite PanelSprite = new("HudPanel", 5.2f, 2.58f, ShapeArt.Box(Color.FromBytes(34, 24, 38, 170), aspect: 5.2f / 2.58f, corner: 0.22f, outline: 0.035f));
    private static readonly Sprite SlotSprite = new("HudSlot", 1f, 1f, ShapeArt.Box(Color.FromBytes(255, 248, 232, 235), corner: 0.35f, outline: 0.06f));
    private static readonly Sprite TrackSprite = new("HudTrack", 0.26f, 1.36f, ShapeArt.Box(Color.FromBytes(20, 14, 24, 200), aspect: 0.26f / 1.36f, corner: 1f, outline: 0.12f));
    private static readonly Sprite HealthTrackSprite = new("HudHealthTrack", 4.1f, 0.4f, ShapeArt.Box(Color.FromBytes(20, 14, 24, 200), aspect: 4.1f / 0.4f, corner: 1f, outline: 0.09f));

    private static void BuildHud(Engine.World world)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var topLeft = new Vector2(0f, 1f);

        Panel(canvas.transform, "HudPanel", topLeft, Hud.Panel, Hud.PanelSize, Color.White, PanelSprite);
        Slot(canvas.transform, "SlotA", Hud.SlotA, Hud.SlotASize, Hud.SlotABuffSize, out var slotA);
        Slot(canvas.transform, "SlotB", Hud.SlotB, Hud.SlotBSize, Hud.SlotBBuffSize, out _);
        var shock = Label(canvas.transform, "ShockCharge", "", 60, topLeft, Hud.SlotA + new Vector2(46f, -46f), new Vector2(80f, 70f));
        shock.color = ElementColours.Shock;
        shock.fontStyle = FontStyle.Bold;
        shock.outlineWidth = 5f;
        slotA.ShockChargeText = shock;

        // The egg display doubles as the on-screen drop button.
        Panel(canvas.transform, "EggFrame", topLeft, Hud.Egg, Hud.EggSize + new Vector2(22f, 22f), Color.White, SlotSprite);
        var egg = new GameObject("EggDisplay", canvas.transform);
        var eggImage = egg.AddComponent<Image>();
        eggImage.preserveAspect = true;
        Place(eggImage.rectTransform, topLeft, Hud.Egg, Hud.EggSize);
        var drop = egg.AddComponent<Button>();
        drop.targetGraphic = eggImage;
        drop.colors = drop.colors with { normalColor = Color.White };
        var eggDisplay = egg.AddComponent<EggDisplay>();
        eggDisplay.EggImages = [.. GameArt.EggImages];
        eggDisplay.defaultEggSize = Hud.EggSize;
        eggDisplay.specialEggSize = Hud.EggSpecialSize;
        eggDisplay.dropBtn = drop;
        drop.onClick.AddListener(() => GameObject.Find("Player")?.GetComponent<PlayerControls>()?.EggBombs());

        // Health: a dark track, the bar whose width the wave controller sets, a heart.
        Panel(canvas.transform, "HealthTrack", topLeft, Hud.Health + new Vector2(100f / 1.29f * Hud.HealthScale / 2f, 0f), new Vector2(100f / 1.29f * Hud.HealthScale + 16f, Hud.HealthHeight + 16f), Color.White, HealthTrackSprite);
        var health = new GameObject("Health", canvas.transform);
        var healthRect = health.AddComponent<RectTransform>();
        Place(healthRect, topLeft, Hud.Health, new Vector2(100f / 1.29f, Hud.HealthHeight));
        healthRect.pivot = new Vector2(0f, 0.5f);
        health.transform.localScale = new Vector3(Hud.HealthScale, 1f, 1f);
        var bar = Panel(health.transform, "HealthBar", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(100f / 1.29f, Hud.HealthHeight - 8f), ElementColours.Heal);
        bar.rectTransform.pivot = new Vector2(0f, 0.5f);
        Panel(canvas.transform, "HealthIcon", topLeft, Hud.Health + new Vector2(-38f, 0f), new Vector2(56f, 56f), Color.White, GameArt.PepperSlotImages[7]).preserveAspect = true;

        var score = Label(canvas.transform, "Score", "Score: 0", 50, new Vector2(1f, 1f), Hud.Score, new Vector2(420f, 140f));
        score.alignment = TextAnchor.UpperRight;
        score.rectTransform.pivot = new Vector2(1f, 1f);
        score.fontStyle = FontStyle.Bold;
        score.gameObject.AddComponent<Animator>().controller = HudAnimation.Score;

        var wave = Label(canvas.transform, "Wave", "Wave: 0", 68, new Vector2(0.5f, 1f), Hud.Wave, new Vector2(560f, 96f));
        wave.fontStyle = FontStyle.Bold;
        wave.gameObject.AddComponent<Animator>().controller = HudAnimation.Wave;

        GameObject.Find("Controller")!.GetComponent<GameController>()!.healthBar = bar;
        _ = world;
    }

    private static void Slot(Transform canvas, string name, Vector2 at, Vector2 size, Vector2 buffSize, out InventoryDisplay display)
    {
        var topLeft = new Vector2(0f, 1f);
        Panel(canvas, name + "Frame", topLeft, at, size + new Vector2(20f, 20f), Color.White, SlotSprite);
        var slot = new GameObject(name, canvas);
        var picture = slot.AddComponent<Image>();
        picture.preserveAspect = true;
        Place(picture.rectTransform, topLeft, at, size);
        // The reserve bar stands beside the slot and shrinks towards its foot.
        var foot = at + new Vector2(size.X / 2f + Hud.BarGap, -Hud.BarSize.Y / 2f);
        Panel(canvas, name + "BarTrack", topLeft, foot + new Vector2(0f, Hud.BarSize.Y / 2f), Hud.BarSize + new Vector2(12f, 12f), Color.White, TrackSprite);
        var bar = Panel(canvas, name + "Bar", topLeft, foot, Hud.BarSize, Color.White);
        bar.rectTransform.pivot = new Vector2(0.5f, 0f);
        bar.enabled = false;
        display = slot.AddComponent<InventoryDisplay>();
        display.PepperImages = [.. GameArt.PepperSlotImages];
        display.defaultPepperSize = size;
        display.buffPepperSize = buffSize;
        display.CountdownImage = bar;
    }

    private static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 at, Vector2 size, Color color, Sprite? sprite = null)
    {
        var go = new GameObject(name, parent);
        var image = go.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite;
        image.raycastTarget = false;
        Place(image.rectTransform, anchor, at, size);
        return image;
    }

    private static Text Label(Transform parent, string name, string text, int size, Vector2 anchor, Vector2 at, Vector2 box)
    {
        var go = new GameObject(name, parent);
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = TextColor;
        label.outlineWidth = 3f;
        label.outlineColor = Ink;
        label.shadowOffset = new Vector2(3f, -3f);
        Place(label.rectTransform, anchor, at, box);
        return label;
    }

    private static void Place(RectTransform rect, Vector2 anchor, Vector2 at, Vector2 size)
    {
        rect.anchorMin = rect.anchorMax = anchor;
        rect.anchoredPosition = at;
        rect.sizeDelta = size;
    }
}
