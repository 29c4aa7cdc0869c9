using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.UI;

namespace Capsicor.Game.Scenes;

/// <summary>Builds the table of the ten best games that the death menu and the Best scores
/// screen share, in canvas pixels from the table's centre.</summary>
public static class ScoreTableParts
{
    public const float Width = 820f;

    // Left edges and widths of the columns: place, score, wave, date, then two badges.
    private const float PlaceX = -410f;
    /// <summary>
    /// Left edge plus width must stay short of the next column's left edge: places end at -340,
    /// scores start at -330.
    /// </summary>
    private const float PlaceWidth = 70f;
    private const float ScoreX = -330f;
    private const float ScoreWidth = 220f;
    private const float WaveX = -80f;
    private const float WaveWidth = 170f;
    private const float DateX = 100f;
    private const float DateWidth = 220f;
    private const float BadgeX = 350f;

    /// <summary>
    /// Passed to every UiParts call here, so offsets count from the middle and the column edges run
    /// from negative to positive.
    /// </summary>
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    /// <summary>A table of <see cref="Saves.Records.Kept"/> rows, <paramref name="rowStep"/>
    /// apart, its first row at <paramref name="topY"/> under <paramref name="parent"/>'s centre.</summary>
    public static ScoreTable Build(Transform parent, string name, Vector2 at, float topY, float rowStep, int fontSize)
    {
        var holder = new GameObject(name, parent);
        UiParts.Place(holder.AddComponent<RectTransform>(), Half, at, new Vector2(Width, -topY * 2f + rowStep));
        var rows = Saves.Records.Kept;
        var table = holder.AddComponent<ScoreTable>();
        // The six arrays run in parallel: index i is the same row in each.
        table.places = new Text[rows];
        table.scores = new Text[rows];
        table.waves = new Text[rows];
        table.dates = new Text[rows];
        table.firstBadges = new Image[rows];
        table.secondBadges = new Image[rows];
        var badgeSize = rowStep * 0.86f;
        for (var i = 0; i < rows; i++)
        {
            // Y falls as i grows: with topY 100 and rowStep 30, the rows sit at 100, 70, 40 and so
            // on.
            var y = topY - i * rowStep;
            table.places[i] = Cell(holder.transform, "Place", PlaceX, PlaceWidth, y, rowStep, fontSize, TextAnchor.MiddleRight);
            table.scores[i] = Cell(holder.transform, "Score", ScoreX, ScoreWidth, y, rowStep, fontSize, TextAnchor.MiddleRight);
            table.scores[i].fontStyle = FontStyle.Bold;
            table.waves[i] = Cell(holder.transform, "Wave", WaveX, WaveWidth, y, rowStep, fontSize, TextAnchor.MiddleLeft);
            table.dates[i] = Cell(holder.transform, "Date", DateX, DateWidth, y, rowStep, fontSize, TextAnchor.MiddleLeft);
            table.firstBadges[i] = Badge(holder.transform, BadgeX + badgeSize / 2f, y, badgeSize);
            // The factor 1.6 leaves a tenth of a badge between the two. With rowStep 30 the size
            // is 25.8, so the centres are 362.9 and 391.28.
            table.secondBadges[i] = Badge(holder.transform, BadgeX + badgeSize * 1.6f, y, badgeSize);
        }
        // Centred on the second row and two rows high, it shares its space with the cells there,
        // which are blank until filled.
        var empty = UiParts.Label(holder.transform, "NoGamesYet", "No games yet: play one!", fontSize, Half, new Vector2(0f, topY - rowStep), new Vector2(Width, rowStep * 2f));
        empty.color = Color.FromBytes(200, 190, 220);
        table.emptyNote = empty.gameObject;
        return table;
    }

    // Right of the badges, short of the next column of the screen.
    private const float WatchX = 500f;
    private static readonly Vector2 WatchSize = new(112f, 50f);

    /// <summary>A Watch button at the end of each row, for the Best scores screen.</summary>
    public static void AddWatchButtons(ScoreTable table, float topY, float rowStep)
    {
        ArgumentNullException.ThrowIfNull(table);
        table.watchButtons = new Button[table.places.Length];
        for (var i = 0; i < table.watchButtons.Length; i++)
        {
            var place = i;
            var b = UiParts.MenuButton(table.transform, "WatchButton" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "Watch", Half, new Vector2(WatchX, topY - i * rowStep), WatchSize, () => table.Watch(place));
            b.gameObject.SetActive(false);
            table.watchButtons[i] = b;
        }
    }

    /// <summary>
    /// Turns a column's left edge into the label's centre: -410 with width 70 gives -375.
    /// </summary>
    private static Text Cell(Transform table, string name, float left, float width, float y, float rowStep, int fontSize, TextAnchor alignment)
    {
        var text = UiParts.Label(table, name, "", fontSize, Half, new Vector2(left + width / 2f, y), new Vector2(width, rowStep));
        text.alignment = alignment;
        return text;
    }

    private static Image Badge(Transform table, float x, float y, float size)
    {
        var image = UiParts.Panel(table, "GameBadge", Half, new Vector2(x, y), new Vector2(size, size), Color.White);
        // Keeps a picture that isn't square from being stretched to the square panel.
        image.preserveAspect = true;
        image.gameObject.SetActive(false);
        return image;
    }
}
