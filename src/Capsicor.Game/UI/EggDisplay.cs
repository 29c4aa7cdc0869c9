using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Player;

namespace Capsicor.Game.UI;

/// <summary>
/// The egg-bomb picture for the pepper in slot A, and whether the on-screen drop button can be
/// pressed: only the peppers that lay eggs (fire, shock, water, ice and wind) can be dropped.
/// </summary>
public sealed class EggDisplay : Behaviour
{
    public Button? dropBtn;
    public Sprite?[] EggImages = [];
    private Image? EggDisplayImageRenderer;
    private PlayerControls? Player;
    private RectTransform? rect;
    public Vector2 defaultEggSize;
    public Vector2 specialEggSize;

    protected override void Start()
    {
        Player = GameObject.Find(GameNames.Player)?.GetComponent<PlayerControls>();
        EggDisplayImageRenderer = GetComponent<Image>();
        rect = GetComponent<RectTransform>();
    }

    protected override void Update()
    {
        if (Player is null)
            return;
        var v = Player.pepperIndexA;
        var canDrop = Peppers.Find(v) is { LaysEgg: true };
        // The empty slot keeps the size the last pepper gave it.
        if (v != Peppers.Empty)
            SetSize(canDrop ? defaultEggSize : specialEggSize);
        if (dropBtn is not null && dropBtn.interactable != canDrop)
            dropBtn.interactable = canDrop;
        if (Peppers.Find(v) is not null && EggDisplayImageRenderer is not null)
            EggDisplayImageRenderer.sprite = EggImages[v];
    }

    private void SetSize(Vector2 size)
    {
        if (rect is not null)
            rect.sizeDelta = size;
    }
}
