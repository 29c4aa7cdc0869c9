using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Game.UI;

/// <summary>
/// The death menu's row of badges: each time it is shown it turns the achievement manager's
/// results into badges under its container, one for a tutorial without damage and one for the
/// alien type beaten most, each with a caption, and lines them up in a centred row. It keeps
/// nothing, so showing it again adds the badges again.
/// </summary>
public sealed class AchievementPanel : Behaviour
{
    // A badge and the caption under it, in canvas pixels; neighbours stand a step apart.
    private static readonly Vector2 BadgeSize = new(180f, 180f);
    private const float BadgeStep = 400f;
    private static readonly Vector2 CaptionBox = new(380f, 76f);
    private const float CaptionGap = 6f;
    private const int CaptionFontSize = 30;

    public GameObject? badge;
    private GameObject? m_badgeContainer;
#pragma warning disable CS0649 // the pop-ups have no picture and no caller yet
    private GameObject? m_popupContainer;
#pragma warning restore CS0649
    private Sprite? m_noDmgDuringTutorialBadge;
    private Sprite? m_alien1Killed;
    private Sprite? m_alien2Killed;
    private Sprite? m_alien3Killed;
    private Sprite? m_alien4Killed;
    private Sprite? m_alien5Killed;
#pragma warning disable CS0169 // kept beside the badges for the pop-ups to come
    private Sprite? m_badgePopup1;
    private Sprite? m_badgePopup2;
    private Sprite? m_badgePopup3;
    private Sprite? m_badgePopup4;
    private Sprite? m_badgePopup5;
#pragma warning restore CS0169
    private AchievementManager? m_achievementManager;
    // Shown instead of an empty row when the game earned no badge.
    private GameObject? m_noBadgesNote;

    /// <summary>The scene hands over the container, the note for an empty row and the manager.</summary>
    public void Init(GameObject badgeContainer, GameObject noBadgesNote, AchievementManager achievementManager)
    {
        m_badgeContainer = badgeContainer;
        m_noBadgesNote = noBadgesNote;
        m_achievementManager = achievementManager;
    }

    /// <summary>The scene hands over the badge pictures: no damage, then alien types 1 to 5 as the one beaten most.</summary>
    public void SetBadges(Sprite noDamage, Sprite alien1, Sprite alien2, Sprite alien3, Sprite alien4, Sprite alien5)
    {
        m_noDmgDuringTutorialBadge = noDamage;
        m_alien1Killed = alien1;
        m_alien2Killed = alien2;
        m_alien3Killed = alien3;
        m_alien4Killed = alien4;
        m_alien5Killed = alien5;
    }

    protected override void OnEnable()
    {
        if (m_achievementManager!.DidNotTakeDamageDuringTutorial)
            AddCaption(CreateBadge(m_noDmgDuringTutorialBadge), "No damage in the tutorial");

        var most = m_achievementManager.GetMostKilledAlienNumber();
        var alienBadge = most switch
        {
            Aliens.RolyPoly => m_alien1Killed,
            Aliens.Blob => m_alien2Killed,
            Aliens.Beefy => m_alien3Killed,
            Aliens.Gunner => m_alien4Killed,
            Aliens.Saucer => m_alien5Killed,
            _ => null,
        };
        var beaten = Aliens.Find(most)?.Plural;
        if (beaten is not null)
        {
            var made = CreateBadge(alienBadge);
            var button = made.AddComponent<Button>();
            // A click does nothing yet, so keys and hovering never take the selection from the menu's buttons.
            button.navigable = false;
            button.colors = button.colors with { normalColor = Color.White, highlightedColor = new Color(1f, 0.93f, 0.8f) };
            button.onClick.AddListener(OnBadgeClicked);
            AddCaption(made, "Most beaten: " + beaten);
        }

        LayOut();
    }

    public void OnBadgeClicked()
    {
    }

    private GameObject CreateBadge(Sprite? sprite)
    {
        var made = new GameObject(GameNames.Badge);
        made.transform.SetParent(m_badgeContainer!.transform, worldPositionStays: true);
        made.transform.localScale = Vector3.One;
        made.AddComponent<Image>().sprite = sprite;
        return made;
    }

    // The pop-ups have no caller yet.
    private GameObject CreatePopup(Sprite? sprite)
    {
        var made = new GameObject("Popupp");
        made.transform.SetParent(m_popupContainer!.transform, worldPositionStays: true);
        made.transform.localScale = Vector3.One;
        made.AddComponent<Image>().sprite = sprite;
        return made;
    }

    private static void AddCaption(GameObject made, string caption)
    {
        var text = UiParts.Label(made.transform, "BadgeCaption", caption, CaptionFontSize, new Vector2(0.5f, 0f), Vector2.Zero, CaptionBox);
        text.rectTransform.pivot = new Vector2(0.5f, 1f);
        text.rectTransform.anchoredPosition = new Vector2(0f, -CaptionGap);
        text.alignment = TextAnchor.UpperCenter;
    }

    // Every badge under the container, this showing's and any earlier one's, side by side.
    private void LayOut()
    {
        var row = m_badgeContainer!.transform;
        var count = row.childCount;
        for (var i = 0; i < count; i++)
        {
            var rect = row.GetChild(i).GetComponent<RectTransform>()!;
            UiParts.Place(rect, new Vector2(0.5f, 0.5f), new Vector2((i - (count - 1) / 2f) * BadgeStep, 0f), BadgeSize);
        }
        m_noBadgesNote?.SetActive(count == 0);
    }
}
