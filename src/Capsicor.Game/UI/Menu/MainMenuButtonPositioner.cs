using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Game.UI;

/// <summary>Places the main menu's button group at its height for the platform: phones have
/// one button fewer and thumbs to fit, so the group sits elsewhere there.</summary>
public sealed class MainMenuButtonPositioner : Behaviour
{
    public float pcYPos;
    public float mobileYPos;
    public RectTransform? buttonHolder;

    protected override void Awake()
    {
        if (buttonHolder is null)
            return;
        var y = Application.isMobilePlatform ? mobileYPos : pcYPos;
        buttonHolder.transform.localPosition = new Vector3(0f, y, 1f);
    }
}
