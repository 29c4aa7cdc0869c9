using System.Globalization;
using Capsicor.Engine;
using Capsicor.Game.Content.Art;
using Capsicor.Game.Saves;

namespace Capsicor.Game.UI;

/// <summary>
/// The ten best games, best first: place, score, wave reached, date and the badges earned, one
/// row each. It fills itself from the player's records each time it is shown; the death menu
/// names the row of the game just played, which is drawn in gold.
/// </summary>
public sealed class ScoreTable : Behaviour
{
    public static readonly Color RowColour = Color.FromBytes(255, 250, 240);
    public static readonly Color NewColour = Color.FromBytes(255, 210, 63);

    public Text[] places = [];
    public Text[] scores = [];
    public Text[] waves = [];
    public Text[] dates = [];
    public Image[] firstBadges = [];
    public Image[] secondBadges = [];
    public GameObject? emptyNote;
    // On the Best scores screen: a Watch button per row, shown where the game's record was kept,
    // walked with the screen's Back button.
    public Button[] watchButtons = [];
    private Button? back;
    // The row of the game just played, or -1.
    public int highlight = -1;

    protected override void OnEnable() => Fill();

    public void Fill()
    {
        var best = Profile.Current.Records.Best;
        for (var i = 0; i < places.Length; i++)
        {
            var shown = i < best.Count;
            places[i].gameObject.SetActive(shown);
            scores[i].gameObject.SetActive(shown);
            waves[i].gameObject.SetActive(shown);
            dates[i].gameObject.SetActive(shown);
            if (!shown)
            {
                firstBadges[i].gameObject.SetActive(false);
                secondBadges[i].gameObject.SetActive(false);
                continue;
            }
            var game = best[i];
            var colour = i == highlight ? NewColour : RowColour;
            Write(places[i], (i + 1).ToString(CultureInfo.InvariantCulture) + ".", colour);
            Write(scores[i], game.Score.ToString(CultureInfo.InvariantCulture), colour);
            Write(waves[i], "wave " + game.Wave.ToString(CultureInfo.InvariantCulture), colour);
            Write(dates[i], game.PlayedUtc.ToLocalTime().ToString("d MMM yyyy", CultureInfo.InvariantCulture), colour);
            ShowBadge(firstBadges[i], game.Badges.Length > 0 ? game.Badges[0] : null);
            ShowBadge(secondBadges[i], game.Badges.Length > 1 ? game.Badges[1] : null);
        }
        emptyNote?.SetActive(best.Count == 0);
        LinkWatchButtons();
    }

    public void Watch(int place) => Replays.Ask(new WatchRequest(place));

    /// <summary>The screen's own button, walked to and from the Watch buttons with up and down.</summary>
    public void WalkWith(Button button) => back = button;

    private void LinkWatchButtons()
    {
        if (watchButtons.Length == 0)
            return;
        var profile = Profile.Current;
        var shown = new List<Button>(watchButtons.Length);
        for (var i = 0; i < watchButtons.Length; i++)
        {
            var on = profile.HasBestReplay(i);
            watchButtons[i].gameObject.SetActive(on);
            if (on)
                shown.Add(watchButtons[i]);
        }
        if (back is not null)
            shown.Add(back);
        for (var i = 0; i < shown.Count; i++)
        {
            var b = shown[i];
            b.selectOnUp = shown[(i + shown.Count - 1) % shown.Count];
            b.selectOnDown = shown[(i + 1) % shown.Count];
            b.selectOnLeft = b.selectOnRight = b;
        }
    }

    /// <summary>The picture of a saved badge id; null for one this version does not know.</summary>
    public static Sprite? Picture(string id) => id switch
    {
        Badges.NoDamage => BadgeArt.NoDamage,
        "most-beaten-1" => BadgeArt.RolyPoly,
        "most-beaten-2" => BadgeArt.Blob,
        "most-beaten-3" => BadgeArt.Beefy,
        "most-beaten-4" => BadgeArt.Gunner,
        "most-beaten-5" => BadgeArt.Saucer,
        _ => null,
    };

    private static void ShowBadge(Image image, string? id)
    {
        var picture = id is null ? null : Picture(id);
        image.gameObject.SetActive(picture is not null);
        image.sprite = picture;
    }

    private static void Write(Text text, string value, Color colour)
    {
        text.text = value;
        text.color = colour;
    }
}
