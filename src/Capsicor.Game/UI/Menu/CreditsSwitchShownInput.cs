using Capsicor.Engine;

namespace Capsicor.Game.UI;

/// <summary>
/// The credits screen's two pictures, the credits and our story. Phones flip them with on-screen
/// buttons; desktop hides those and flips with left (credits) and right (story), the last
/// direction pressed deciding.
/// </summary>
public sealed class CreditsSwitchShownInput : Behaviour
{
    public GameObject? creditsImage;
    public GameObject? ourStoryImage;
    public GameObject?[] buttons = [];
    private bool onMobile;

    protected override void Start()
    {
        creditsImage?.SetActive(true);
        ourStoryImage?.SetActive(false);
        if (Application.isMobilePlatform)
        {
            onMobile = true;
            return;
        }
        onMobile = false;
        foreach (var button in buttons)
            button?.SetActive(false);
    }

    protected override void Update()
    {
        if (onMobile)
            return;
        var horizontal = Input.GetAxisRaw(GameInput.Horizontal);
        if (horizontal < 0f)
            ChooseCreditsImage();
        else if (horizontal > 0f)
            ChooseStoryImage();
    }

    public void ChooseStoryImage()
    {
        ourStoryImage?.SetActive(true);
        creditsImage?.SetActive(false);
    }

    public void ChooseCreditsImage()
    {
        ourStoryImage?.SetActive(false);
        creditsImage?.SetActive(true);
    }
}
