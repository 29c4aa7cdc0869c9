/*
 * Builds the menu's best-scores screen once and refreshes its badge counts whenever the screen is
 * shown. BuildBestScores lays out the score table and one row per badge, and leaves the rows'
 * pictures and count labels with a BadgeCounts behaviour on the screen object. The caller hides
 * the screen and wires Back; activating it later runs OnEnable, which reads the current profile
 * and fills in the counts.
 */
using System.Globalization;
using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Saves;
using Capsicor.Game.UI;

namespace Capsicor.Game.Scenes;

public static partial class MenuScene
{
    private sealed record BestScoresScreen(GameObject Screen, Button Back);

    /// <summary>The ten best games on the left, every badge ever earned and how often on the right.</summary>
    private static BestScoresScreen BuildBestScores(Transform canvas)
    {
        var screen = UiParts.Cover(canvas, "BestScoresScreen");
        var card = InfoFrame(screen, "Best scores");
        var table = ScoreTableParts.Build(card, "BestScoresTable", new Vector2(-330f, 0f), 270f, 60f, 38);
        ScoreTableParts.AddWatchButtons(table, 270f, 60f);

        var heading = Label(card, "BadgesHeading", "Badges", 48, new Vector2(500f, 272f), new Vector2(560f, 70f));
        heading.fontStyle = FontStyle.Bold;
        heading.color = Gold;
        var badges = screen.AddComponent<BadgeCounts>();
        // Slot i of both arrays belongs to Badges.All[i]; OnEnable relies on that order and on
        // equal lengths.
        badges.counts = new Text[Badges.All.Length];
        badges.pictures = new Image[Badges.All.Length];
        // Rows step down 90 from y 180. The card is 680 high, so a sixth row at -270 fits, but a
        // seventh at -360 would fall past its edge at -340.
        for (var i = 0; i < Badges.All.Length; i++)
        {
            var id = Badges.All[i];
            var y = 180f - i * 90f;
            badges.pictures[i] = Picture(card, "BadgePicture", ScoreTable.Picture(id)!, new Vector2(270f, y), new Vector2(80f, 80f));
            var caption = Label(card, "BadgeCaption", Badges.Caption(id), 30, new Vector2(510f, y), new Vector2(400f, 80f), TextAnchor.MiddleLeft);
            caption.color = UiParts.TextColor;
            badges.counts[i] = Label(card, "BadgeCount", "", 38, new Vector2(740f, y), new Vector2(110f, 80f), TextAnchor.MiddleRight);
            badges.counts[i].fontStyle = FontStyle.Bold;
        }
        var back = BackButton(screen.transform, "BackButtonBestScores");
        table.WalkWith(back);
        return new BestScoresScreen(screen, back);
    }

    /// <summary>How many times each badge was ever earned; a badge not yet earned is dimmed.</summary>
    private sealed class BadgeCounts : Behaviour
    {
        /// <summary>
        /// Empty until the builder fills them, so an enable before then loops zero times.
        /// </summary>
        public Text[] counts = [];
        public Image[] pictures = [];

        protected override void OnEnable()
        {
            var earned = Profile.Current.Records.BadgeCounts;
            for (var i = 0; i < counts.Length; i++)
            {
                // A badge missing from the records counts as 0 and shows a dash; a count of 3
                // shows ×3.
                var n = earned.GetValueOrDefault(Badges.All[i]);
                counts[i].text = n == 0 ? "-" : "×" + n.ToString(CultureInfo.InvariantCulture);
                counts[i].color = n == 0 ? Color.FromBytes(170, 160, 200) : Gold;
                pictures[i].color = n == 0 ? new Color(1f, 1f, 1f, 0.35f) : Color.White;
            }
        }
    }
}
