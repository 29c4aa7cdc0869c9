using Capsicor.Engine;

namespace Capsicor.Game.UI;

/// <summary>Shows the touch controls on phones only; on desktop they stay hidden and the
/// joystick never writes the player's or the floors' axes.</summary>
public sealed class ActivateForPhone : Behaviour
{
    public Button? InventoryButton;
    public GameObject? GameplayButtons;
    public VirtualController? virtualControllerScript;

    protected override void Start()
    {
        var p = Application.isMobilePlatform;
        if (InventoryButton is not null)
            InventoryButton.enabled = p;
        GameplayButtons?.SetActive(p);
        if (virtualControllerScript is null)
            return;
        virtualControllerScript.enabled = p;
        virtualControllerScript.joystickFinger?.SetActive(p);
        virtualControllerScript.joystickOutline?.SetActive(p);
    }
}
