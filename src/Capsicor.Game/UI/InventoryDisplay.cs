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
    // The bars share one opacity over their element's colour.
    private const float BarAlpha = 200f / 255f;

    public Sprite?[] PepperImages = [];
    public Vector2 defaultPepperSize;
    public Vector2 buffPepperSize;
    private Image? PepperDisplayImage;
    public Image? CountdownImage;
    public Text? ShockChargeText;
    private PlayerControls? Player;
    // The buff's bar is full at the player's buff length, fixed at start: a later change of it
    // does not rescale the bar. Every other bar is full at its kind's fresh stock.
    private float MaxBuffCounter = Peppers.Of(Peppers.Buff).Full;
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
        Player = GameObject.Find(GameNames.Player)?.GetComponent<PlayerControls>();
        PepperDisplayImage = GetComponent<Image>();
        if (Player is not null)
            MaxBuffCounter = Player.MaxBuffTime;
        rect = GetComponent<RectTransform>();
    }

    protected override void Update()
    {
        if (Player is null)
            return;
        if (gameObject.name == GameNames.SlotA)
        {
            PepperAArt();
            SetSize(Player.pepperIndexA);
        }
        if (gameObject.name == GameNames.SlotB)
        {
            PepperBArt();
            SetSize(Player.pepperIndexB);
        }
    }

    private void SetSize(int pepper)
    {
        if (rect is not null)
            rect.sizeDelta = pepper == Peppers.Buff ? buffPepperSize : defaultPepperSize;
    }

    private void PepperAArt() => Refresh(Player!.pepperIndexA, slotA: true);

    // Slot B never touches the shock number: a shock pepper there shows its bar only.
    private void PepperBArt() => Refresh(Player!.pepperIndexB, slotA: false);

    private void Refresh(int v, bool slotA)
    {
        if (Peppers.Find(v) is not { } kind)
            return;
        var p = Player!;
        ShownPepper = v;
        if (PepperDisplayImage is not null)
            PepperDisplayImage.sprite = PepperImages[v];
        if (!kind.HasBar)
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
            ShockChargeText.enabled = v == Peppers.Shock;
        var (value, full) = v switch
        {
            Peppers.Fire => (p.FireCoolDown, kind.Full),
            Peppers.Shock => (p.ChargeTime, kind.Full),
            Peppers.Water => (p.WaterCoolDown, kind.Full),
            Peppers.Speed => (p.DashCount, kind.Full),
            Peppers.Heal => (p.HealthTimer, kind.Full),
            _ => ((float)p.BuffTimer, MaxBuffCounter),
        };
        if (CountdownImage is not null)
            CountdownImage.color = kind.Colour.WithAlpha(BarAlpha);
        if (slotA && v == Peppers.Shock && ShockChargeText is not null)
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
