using Capsicor.Engine;

namespace Capsicor.Game.UI;

/// <summary>
/// The help screen's pictures of the controls: the phone's on phones (with a second page on the
/// peppers); on desktop the keyboard's or the controller's, whichever the player used last, each
/// time the screen opens. Left and right flip between the two; the last direction pressed
/// decides until the other one is.
/// </summary>
public sealed class SwitchShownInput : Behaviour
{
    public GameObject? controlsPC;
    public GameObject? controlsController;
    public GameObject? controlsMobile;
    public GameObject? helpScreenMobile;
    public Button? backBtn;
    private bool onMobile;
    private bool started;

    protected override void Start()
    {
        if (Application.isMobilePlatform)
        {
            onMobile = true;
            controlsController?.SetActive(false);
            controlsPC?.SetActive(false);
            controlsMobile?.SetActive(true);
            helpScreenMobile?.SetActive(false);
        }
        else
        {
            onMobile = false;
            ShowLastDevice();
            controlsMobile?.SetActive(false);
            helpScreenMobile?.SetActive(false);
            UiSystem.SetSelected(backBtn);
        }
        started = true;
    }

    protected override void OnEnable()
    {
        if (started && !onMobile)
            ShowLastDevice();
    }

    private void ShowLastDevice()
    {
        var pad = Input.lastDevice == InputDeviceKind.Gamepad;
        controlsController?.SetActive(pad);
        controlsPC?.SetActive(!pad);
    }

    protected override void Update()
    {
        if (onMobile)
            return;
        var horizontal = Input.GetAxisRaw(GameInput.Horizontal);
        if (horizontal < 0f)
        {
            controlsController?.SetActive(true);
            controlsPC?.SetActive(false);
        }
        else if (horizontal > 0f)
        {
            controlsPC?.SetActive(true);
            controlsController?.SetActive(false);
        }
    }

    public void ChooseMobileControlImage()
    {
        controlsMobile?.SetActive(true);
        helpScreenMobile?.SetActive(false);
    }

    public void ChooseMobileHelpImage()
    {
        controlsMobile?.SetActive(false);
        helpScreenMobile?.SetActive(true);
    }
}
