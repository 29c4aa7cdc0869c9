using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Player;

namespace Capsicor.Game.UI;

/// <summary>
/// The egg-bomb picture for the pepper in slot A, and whether the on-screen drop button can be
/// pressed: only the fire, shock, water, ice and wind peppers drop as egg bombs.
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
        Player = GameObject.Find("Player")?.GetComponent<PlayerControls>();
        EggDisplayImageRenderer = GetComponent<Image>();
        rect = GetComponent<RectTransform>();
    }

    protected override void Update()
    {
        if (Player is null)
            return;
        var v = Player.pepperIndexA;
        bool canDrop;
        if (v == 5 || v >= 7)
        {
            SetSize(specialEggSize);
            canDrop = false;
        }
        else if (v == 0)
        {
            canDrop = false;
        }
        else
        {
            SetSize(defaultEggSize);
            canDrop = true;
        }
        if (dropBtn is not null && dropBtn.interactable != canDrop)
            dropBtn.interactable = canDrop;
        if (v >= 0 && v <= 9 && EggDisplayImageRenderer is not null)
            EggDisplayImageRenderer.sprite = EggImages[v];
    }

    private void SetSize(Vector2 size)
    {
        if (rect is not null)
            rect.sizeDelta = size;
    }
}
