using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Content.Art;
using Capsicor.Game.World;

namespace Capsicor.Game.Scenes;

/// <summary>
/// The three floating-number templates loaded by path. Each is a UI root carrying
/// <see cref="FloatingText"/> with one child that shows the text and plays a single clip: the
/// number rises and fades, and the floating text is removed when the clip ends. Ordinary damage
/// is a plain warm white; critical hits and "KO" are bigger, bold, hot yellow to orange, and pop
/// in with a shake; heals are pink, the heal pepper's colour, with a soft bounce.
/// Every designer value of the three is set here.
/// </summary>
public static class FloatingTextTemplates
{
    /// <summary>Designer values, in canvas pixels and seconds.</summary>
    private static class Look
    {
        public static readonly Vector2 DamageBox = new(260f, 90f);
        public const int DamageSize = 46;
        public const float DamageSeconds = 0.8f;
        public const float DamageRise = 70f;
        public const float DamageOutline = 6f;

        public static readonly Vector2 CriticalBox = new(380f, 130f);
        public const int CriticalSize = 68;
        public const float CriticalSeconds = 1f;
        public const float CriticalRise = 110f;
        public const float CriticalOutline = 5f;

        public static readonly Vector2 HealBox = new(260f, 90f);
        public const int HealSize = 52;
        public const float HealSeconds = 0.9f;
        public const float HealRise = 90f;
    }

    // Declared before the controllers below, which use it as they are built.
    private static readonly Action<Text, Color> SetColor = static (t, c) => t.color = c;

    private static Color Ink => Color.FromBytes(34, 24, 38);
    private static Color Warm => Color.FromBytes(255, 250, 240);
    private static Color Spark => Color.FromBytes(255, 233, 74);
    private static Color Hot => Color.FromBytes(255, 122, 26);
    private static Color DeepRed => Color.FromBytes(179, 0, 28);
    private static Color DeepGreen => Color.FromBytes(30, 107, 52);

    public const string DamageName = "PopupTextParent";
    public const string CriticalName = "CriticalPopUpTextParent";
    public const string HealName = "PopUpHeal";

    public const string DamageState = "Popup";
    public const string CriticalState = "CriticalPopup";
    public const string HealState = "HealPopup";

    // ----- the clips; the colour tracks carry the fade, so the outline and shadow fade with it

    private static AnimatorController DamageController { get; } = AnimatorController.Create(DamageName)
        .State(DamageState, new AnimationClip("DamageRise", Look.DamageSeconds)
            .Position("", (0f, Vector3.Zero), (Look.DamageSeconds, new Vector3(0f, Look.DamageRise, 0f)))
            .Scale("", (0f, new Vector3(0.8f, 0.8f, 1f)), (0.1f, new Vector3(1.05f, 1.05f, 1f)), (0.2f, Vector3.One))
            .Property<Text>("", "color", SetColor, (0f, Warm), (0.45f, Warm), (Look.DamageSeconds, Warm.WithAlpha(0f))))
        .Build();

    private static AnimatorController CriticalController { get; } = AnimatorController.Create(CriticalName)
        .State(CriticalState, new AnimationClip("CriticalPop", Look.CriticalSeconds)
            // A sideways rattle while it pops, then the rise.
            .Position("",
                (0f, Vector3.Zero), (0.04f, new Vector3(-12f, 6f, 0f)), (0.08f, new Vector3(11f, 12f, 0f)),
                (0.12f, new Vector3(-9f, 17f, 0f)), (0.16f, new Vector3(7f, 22f, 0f)), (0.2f, new Vector3(-4f, 27f, 0f)),
                (0.24f, new Vector3(0f, 32f, 0f)), (0.3f, new Vector3(0f, 40f, 0f)),
                (Look.CriticalSeconds, new Vector3(0f, Look.CriticalRise, 0f)))
            .Scale("",
                (0f, new Vector3(0.4f, 0.4f, 1f)), (0.08f, new Vector3(1.6f, 1.6f, 1f)),
                (0.18f, new Vector3(1.15f, 1.15f, 1f)), (0.3f, new Vector3(1.25f, 1.25f, 1f)),
                (Look.CriticalSeconds, new Vector3(1.2f, 1.2f, 1f)))
            .Property<Text>("", "color", SetColor,
                (0f, Color.White), (0.1f, Spark), (0.6f, Hot), (Look.CriticalSeconds, Hot.WithAlpha(0f))))
        .Build();

    private static AnimatorController HealController { get; } = AnimatorController.Create(HealName)
        .State(HealState, new AnimationClip("HealRise", Look.HealSeconds)
            .Position("", (0f, Vector3.Zero), (Look.HealSeconds, new Vector3(0f, Look.HealRise, 0f)))
            .Scale("",
                (0f, new Vector3(0.6f, 0.6f, 1f)), (0.15f, new Vector3(1.15f, 1.15f, 1f)),
                (0.3f, Vector3.One), (Look.HealSeconds, Vector3.One))
            .Property<Text>("", "color", SetColor,
                (0f, ElementColours.Heal), (0.5f, ElementColours.Heal), (Look.HealSeconds, ElementColours.Heal.WithAlpha(0f))))
        .Build();

    // ----- the templates

    public static Template Damage { get; } = new(DamageName, root =>
    {
        var text = Build(root, "PopupText", Look.DamageBox, DamageController);
        text.fontSize = Look.DamageSize;
        text.fontStyle = FontStyle.Bold;
        text.color = Warm;
        // Thick enough to read over an alien or Capsicor flashing white under it.
        text.outlineWidth = Look.DamageOutline;
        text.outlineColor = Ink;
        text.shadowOffset = new Vector2(4f, -5f);
    });

    public static Template Critical { get; } = new(CriticalName, root =>
    {
        var text = Build(root, "CriticalPopupText", Look.CriticalBox, CriticalController);
        text.fontSize = Look.CriticalSize;
        text.fontStyle = FontStyle.Bold;
        text.color = Spark;
        text.outlineWidth = Look.CriticalOutline;
        text.outlineColor = DeepRed;
        text.shadowOffset = new Vector2(4f, -4f);
    });

    public static Template Heal { get; } = new(HealName, root =>
    {
        var text = Build(root, "PopUpHealText", Look.HealBox, HealController);
        text.fontSize = Look.HealSize;
        text.fontStyle = FontStyle.Bold;
        text.color = ElementColours.Heal;
        text.outlineWidth = Look.DamageOutline;
        text.outlineColor = DeepGreen;
        text.shadowOffset = new Vector2(4f, -5f);
    });

    /// <summary>Adds the three templates under the paths their controllers load.</summary>
    public static void Register(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.Register(FloatingTextController.ResourcePath, Damage);
        resources.Register(CriticalFloatingTextController.ResourcePath, Critical);
        resources.Register(HealTextPopup.ResourcePath, Heal);
    }

    private static Text Build(GameObject root, string child, Vector2 box, AnimatorController controller)
    {
        root.AddComponent<RectTransform>().sizeDelta = box;
        var floating = root.AddComponent<FloatingText>();
        var shown = new GameObject(child, root.transform);
        var text = shown.AddComponent<Text>();
        text.alignment = TextAnchor.MiddleCenter;
        text.wrap = false;
        text.rectTransform.sizeDelta = box;
        var animator = shown.AddComponent<Animator>();
        animator.controller = controller;
        floating.animator = animator;
        return text;
    }
}
