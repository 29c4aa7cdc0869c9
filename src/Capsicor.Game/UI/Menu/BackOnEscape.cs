using Capsicor.Engine;

namespace Capsicor.Game.UI;

/// <summary>
/// Esc, or the controller's Back, presses the screen's own Back button, so leaving a screen
/// sounds and lands the selection exactly as a click on it would.
/// </summary>
public sealed class BackOnEscape : Behaviour
{
    public Button? back;

    /// <summary>True on the frame Esc or the controller's Back went down.</summary>
    public static bool Pressed() =>
        Input.GetKeyDown(Key.Escape) || Engine.World.Current.Input.GetGamepadButtonDown(GamepadButton.Back);

    protected override void Update()
    {
        if (back is { isActiveAndEnabled: true } button && Pressed())
            button.onClick.Invoke();
    }
}
