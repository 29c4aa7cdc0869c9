using Capsicor.Engine;
using Capsicor.Game.Player;

namespace Capsicor.Game.UI;

/// <summary>Paints the on-screen attack button in the element colour of the pepper in slot A
/// and shows that pepper on it, so the thumb knows what it is about to fire.</summary>
public sealed class AttackButtonColour : Behaviour
{
    public Image? face;
    public Image? pepperIcon;
    public Color emptyColor = Color.FromBytes(120, 110, 140, 150);
    public float faceAlpha = 0.75f;
    private PlayerControls? playerScript;
    private int shown = -1;

    protected override void Start() => playerScript = GameObject.Find(GameNames.Player)?.GetComponent<PlayerControls>();

    protected override void Update()
    {
        var pepper = playerScript?.pepperIndexA ?? 0;
        if (pepper == shown)
            return;
        shown = pepper;
        var known = Peppers.IsKind(pepper);
        if (face is not null)
            face.color = known ? Peppers.Of(pepper).Colour with { a = faceAlpha } : emptyColor;
        if (pepperIcon is not null)
        {
            pepperIcon.enabled = known;
            if (known)
                pepperIcon.sprite = Peppers.Of(pepper).SlotPicture;
        }
    }
}
