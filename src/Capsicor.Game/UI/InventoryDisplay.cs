using System.Globalization;
using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Player;

namespace Capsicor.Game.UI;

/// <summary>
/// One slot of the HUD ("SlotA" or "SlotB", told apart by its object's name): the picture of the
/// pepper in the slot and, for the peppers that have one, a bar of their reserve, charge, count
/// or time left against its full value. The slot A display also shows the shock charge level.
/// </summary>
public sealed class InventoryDisplay : Behaviour
{
    private const string SlotA = "SlotA";
    private const string SlotB = "SlotB";
    private const int BuffPepper = 8;

    // The bars share one opacity; each colour agrees with its element's art.
    private const byte BarAlpha = 200;
    private static readonly Color FireBar = Color.FromBytes(255, 78, 0, BarAlpha);
    private static readonly Color ShockBar = Color.FromBytes(255, 246, 0, BarAlpha);
    private static readonly Color WaterBar = Color.FromBytes(0, 114, 255, BarAlpha);
    private static readonly Color SpeedBar = Color.FromBytes(152, 42, 143, BarAlpha);
    private static readonly Color HealBar = Color.FromBytes(255, 96, 214, BarAlpha);
    private static readonly Color BuffBar = Color.FromBytes(255, 0, 20, BarAlpha);

    public Sprite?[] PepperImages = [];
    public Vector2 defaultPepperSize;
    public Vector2 buffPepperSize;
    private Image? PepperDisplayImage;
    public Image? CountdownImage;
    public Text? ShockChargeText;
    private PlayerControls? Player;
    private readonly int MaxHealthCounter = 5;
    // Fixed at start: a later change of the buff's length does not rescale the bar.
    private int MaxBuffCounter = 20;
    private readonly int MaxDashCounter = 7;
    private readonly float MaxFireCapacity = 4f;
    private readonly float MaxWaterCapacity = 4f;
    private readonly float MaxShockCapacity = 3f;
    private float BarLength;
    // The bar's height in the scene: the height of a full reserve.
    private float MaxBarLength;
    private RectTransform? rect;

    // The shock level last written, so a steady charge builds no new text.
    private int shownLevel = -1;
    private string levelText = "";

    /// <summary>The pepper whose picture the slot shows.</summary>
    public int ShownPepper { get; private set; }

    /// <summary>The bar's height against a full reserve, or null while the bar is hidden.</summary>
    public float? BarFraction =>
        CountdownImage is { enabled: true } bar && MaxBarLength > 0f ? bar.rectTransform.sizeDelta.Y / MaxBarLength : null;

    /// <summary>The shock number as shown, or null while it is hidden.</summary>
    public string? ShockNumber => ShockChargeText is { enabled: true } number ? number.text : null;

    protected override void Start()
    {
        if (CountdownImage is not null)
            BarLength = MaxBarLength = CountdownImage.rectTransform.sizeDelta.Y;
        Player = GameObject.Find("Player")?.GetComponent<PlayerControls>();
        PepperDisplayImage = GetComponent<Image>();
        if (Player is not null)
            MaxBuffCounter = Player.MaxBuffTime;
        rect = GetComponent<RectTransform>();
    }

    protected override void Update()
    {
        if (Player is null)
            return;
        if (gameObject.name == SlotA)
        {
            PepperAArt();
            SetSize(Player.pepperIndexA);
        }
        if (gameObject.name == SlotB)
        {
            PepperBArt();
            SetSize(Player.pepperIndexB);
        }
    }

    private void SetSize(int pepper)
    {
        if (rect is not null)
            rect.sizeDelta = pepper == BuffPepper ? buffPepperSize : defaultPepperSize;
    }

    private void PepperAArt() => Refresh(Player!.pepperIndexA, slotA: true);

    // Slot B never touches the shock number: a shock pepper there shows its bar only.
    private void PepperBArt() => Refresh(Player!.pepperIndexB, slotA: false);

    private void Refresh(int v, bool slotA)
    {
        if (v < 0 || v > 9)
            return;
        var p = Player!;
        ShownPepper = v;
        if (PepperDisplayImage is not null)
            PepperDisplayImage.sprite = PepperImages[v];
        if (v is 0 or 4 or 6 or 9)
        {
            if (CountdownImage is not null)
                CountdownImage.enabled = false;
            if (slotA && ShockChargeText is not null)
                ShockChargeText.enabled = false;
            return;
        }
        if (CountdownImage is not null)
            CountdownImage.enabled = true;
        if (slotA && ShockChargeText is not null)
            ShockChargeText.enabled = v == 2;
        var (colour, value, full) = v switch
        {
            1 => (FireBar, p.FireCoolDown, MaxFireCapacity),
            2 => (ShockBar, p.ChargeTime, MaxShockCapacity),
            3 => (WaterBar, p.WaterCoolDown, MaxWaterCapacity),
            5 => (SpeedBar, p.DashCount, MaxDashCounter),
            7 => (HealBar, p.HealthTimer, MaxHealthCounter),
            _ => (BuffBar, (float)p.BuffTimer, (float)MaxBuffCounter),
        };
        if (CountdownImage is not null)
            CountdownImage.color = colour;
        if (slotA && v == 2 && ShockChargeText is not null)
            ShockChargeText.text = p.ChargeTime > 0f ? LevelText(p.ChargeTime) : "";
        // Not clamped: a reserve a little above full draws a bar a little taller.
        BarLength = MaxBarLength * value / full;
        if (CountdownImage is not null)
        {
            var bar = CountdownImage.rectTransform;
            bar.sizeDelta = new Vector2(bar.sizeDelta.X, BarLength);
        }
    }

    // The level a release would fire now. The sum is read to 7 significant digits, as a float
    // prints, before its fraction is dropped: a charge of 0.9999996 already shows 2.
    private string LevelText(float chargeTime)
    {
        var level = (int)decimal.Truncate((decimal)(chargeTime + 1f));
        if (level != shownLevel)
        {
            shownLevel = level;
            levelText = level.ToString(CultureInfo.InvariantCulture);
        }
        return levelText;
    }
}
