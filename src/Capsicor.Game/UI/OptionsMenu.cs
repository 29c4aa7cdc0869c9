using Capsicor.Engine;
using Capsicor.Game.Saves;

namespace Capsicor.Game.UI;

/// <summary>
/// The Options screen, from the main menu and from the pause menu: the volumes (heard as they
/// change), mute, fullscreen, the screen shake, and a page that rebinds each action for the
/// keyboard and the controller. Every change takes effect at once and is saved. While it waits
/// for the key to bind, the canvases are locked so the press is the binding's alone; Escape
/// (or the controller's Back, a click, or a few seconds) gives up.
/// </summary>
public sealed class OptionsMenu : Behaviour
{
    // Long enough to reach for a controller button, short enough that a menu never looks stuck.
    private const float CaptureSeconds = 6f;

    // Shown under the bindings while nothing waits, so the page says how it works.
    public const string RestingPrompt = "Choose a key or button to change it";

    public GameObject? generalPage;
    public GameObject? controlsPage;
    public Button? firstRow;
    public Button? controlsButton;
    public Button? firstBinding;
    public Text? musicValue;
    public Text? effectsValue;
    public Text? muteValue;
    public Text? fullscreenValue;
    public Text? shakeValue;
    public Text? prompt;
    public Text[] keyTexts = [];
    public Text[] padTexts = [];
    // Played on every change, at the effects volume, so the effects slider is heard.
    public AudioSource? clickSound;
    // What Back does on the first page: the screen that opened the options takes over.
    public Action? onClose;
    // On the main menu Esc is Back; in play it stays the pause key, which closes the screen.
    public bool escapeGoesBack;
    private bool onMobile;
    private string? waitingFor;
    private bool waitingForPad;
    private float waitLeft;
    private long waitFrom;
    // The canvases stay locked one frame past a binding, so the bound press works no button.
    private bool unlockNextFrame;

    private static Profile P => Profile.Current;

    private static Engine.World W => Engine.World.Current;

    private static Settings S => P.Settings;

    /// <summary>Waiting for the key or button to bind.</summary>
    public bool Capturing => waitingFor is not null || unlockNextFrame;

    protected override void Awake() => onMobile = Application.isMobilePlatform;

    protected override void OnEnable()
    {
        if (prompt is not null)
            prompt.text = RestingPrompt;
        ShowGeneral();
        Refresh();
    }

    protected override void OnDisable()
    {
        if (waitingFor is not null || unlockNextFrame)
            EndCapture(bound: false);
        unlockNextFrame = false;
        W.Ui.Locked = false;
    }

    protected override void Update()
    {
        if (unlockNextFrame)
        {
            unlockNextFrame = false;
            W.Ui.Locked = false;
        }
        if (waitingFor is not null && Time.frameCount > waitFrom)
            Capture();
        // The Esc that gave up a rebind is spent on it.
        else if (escapeGoesBack && !Capturing && BackOnEscape.Pressed())
            Back();
        // F11 and Alt+Enter change it from outside the screen.
        Set(fullscreenValue, S.Fullscreen ? "On" : "Off");
    }

    // ----- the first page

    public void StepMusic(int step)
    {
        S.MusicVolume = Math.Clamp(S.MusicVolume + step * Settings.VolumeStep, 0, 100);
        Changed();
    }

    public void StepEffects(int step)
    {
        S.EffectsVolume = Math.Clamp(S.EffectsVolume + step * Settings.VolumeStep, 0, 100);
        Changed();
    }

    public void ToggleMute()
    {
        S.Muted = !S.Muted;
        Changed();
    }

    public void ToggleFullscreen()
    {
        S.Fullscreen = !S.Fullscreen;
        Changed();
    }

    /// <summary>Full, reduced, off, one step either way, round the ends.</summary>
    public void StepShake(int step)
    {
        S.Shake = (ShakeLevel)(((int)S.Shake + step + 3) % 3);
        Changed();
    }

    public void ShowControls()
    {
        generalPage?.SetActive(false);
        controlsPage?.SetActive(true);
        SelectOnDesktop(firstBinding);
        Click();
    }

    public void ShowGeneral()
    {
        var fromControls = controlsPage is { activeSelf: true };
        controlsPage?.SetActive(false);
        generalPage?.SetActive(true);
        SelectOnDesktop(fromControls ? controlsButton : firstRow);
    }

    public void Back()
    {
        if (controlsPage is { activeSelf: true })
        {
            ShowGeneral();
            Click();
            return;
        }
        onClose?.Invoke();
    }

    // ----- the controls page

    public void StartRebind(string actionId, bool pad)
    {
        waitingFor = actionId;
        waitingForPad = pad;
        waitLeft = CaptureSeconds;
        waitFrom = Time.frameCount;
        W.Ui.Locked = true;
        var action = ControlScheme.Action(actionId);
        Refresh();
        if (prompt is not null)
            prompt.text = pad
                ? $"Press a controller button for \"{action.Caption}\" (Back or Esc: keep it)"
                : $"Press a key for \"{action.Caption}\" (Esc: keep it)";
        Click();
    }

    public void ResetControls()
    {
        S.Controls = ControlScheme.Default();
        Changed();
    }

    private void Capture()
    {
        waitLeft -= Time.unscaledDeltaTime;
        if (waitLeft <= 0f || Input.GetMouseButtonDown(0) || Input.GetKeyDown(Key.Escape))
        {
            EndCapture(bound: false);
            return;
        }
        if (waitingForPad)
        {
            if (W.Input.GetGamepadButtonDown(GamepadButton.Back))
            {
                EndCapture(bound: false);
                return;
            }
            for (var b = (GamepadButton)0; b < GamepadButton.Count; b++)
            {
                if (!W.Input.GetGamepadButtonDown(b))
                    continue;
                S.Controls.Rebind(waitingFor!, b);
                EndCapture(bound: true);
                return;
            }
            return;
        }
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            if (!Input.GetKeyDown(k) || !ControlScheme.CanBind(k))
                continue;
            S.Controls.Rebind(waitingFor!, k);
            EndCapture(bound: true);
            return;
        }
    }

    private void EndCapture(bool bound)
    {
        waitingFor = null;
        unlockNextFrame = true;
        if (prompt is not null)
            prompt.text = bound ? "A key taken from another action swaps over to it." : RestingPrompt;
        if (bound)
            Changed();
        else
            Refresh();
    }

    // ----- shared

    /// <summary>Puts the settings into effect, saves them and clicks at the new effects level.</summary>
    private void Changed()
    {
        P.ApplyTo(W);
        P.SaveSettings();
        Refresh();
        Click();
    }

    private void Click()
    {
        if (clickSound is { } click && gameObject.activeInHierarchy)
            click.Play();
    }

    private void Refresh()
    {
        Set(musicValue, Percent(S.MusicVolume));
        Set(effectsValue, Percent(S.EffectsVolume));
        Set(muteValue, S.Muted ? "On" : "Off");
        Set(fullscreenValue, S.Fullscreen ? "On" : "Off");
        Set(shakeValue, S.Shake switch
        {
            ShakeLevel.Reduced => "Reduced",
            ShakeLevel.Off => "Off",
            _ => "Full",
        });
        var actions = ControlScheme.Actions;
        for (var i = 0; i < actions.Length && i < keyTexts.Length; i++)
        {
            var id = actions[i].Id;
            var waitingHere = waitingFor == id;
            Set(keyTexts[i], waitingHere && !waitingForPad ? "..." : string.Join("  ", S.Controls.Keys(id).Select(ControlScheme.Caption)));
            Set(padTexts[i], waitingHere && waitingForPad ? "..." : string.Join("  ", S.Controls.Buttons(id).Select(ControlScheme.Caption)));
        }
    }

    private static string Percent(int volume) => volume.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";

    private static void Set(Text? text, string value)
    {
        if (text is not null && text.text != value)
            text.text = value;
    }

    private void SelectOnDesktop(Button? button) => UiSystem.SetSelected(onMobile ? null : button);
}
