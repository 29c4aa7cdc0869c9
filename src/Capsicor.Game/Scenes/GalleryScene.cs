using System.Globalization;
using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Content;
using Capsicor.Game.Content.Art;
using Capsicor.Game.Scenes.Gallery;

namespace Capsicor.Game.Scenes;

/// <summary>
/// Everything the game is made of, on show: every sprite with its name and world size on the
/// first page, every animation state of the hero playing side by side on the second. The keys
/// page through them, step through the sound effects and start and stop the songs.
/// </summary>
public static class GalleryScene
{
    // ----- layout, in world units around the camera (which sees 17.8 × 10)

    private const float PixelsPerUnit = Canvas.ReferenceHeight / 10f;
    private const float ViewWidth = Canvas.ReferenceWidth / PixelsPerUnit;

    // The band between the title above and the status and key lines below, inset from the sides.
    private const float ContentWidth = ViewWidth - 0.3f;
    private const float ContentTop = 3.95f;
    private const float ContentBottom = -3.8f;

    // Sprites sit ten to a row, wide ones (twice as wide as high or more) seven to a row.
    private const int Columns = 10;
    private const int WideColumns = 7;
    private const float WideAspect = 2f;

    // A picture is fitted into a box of its cell, never enlarged, so it stays crisp; below it
    // are its two lines of label. More rows than fit at full height make the pictures smaller.
    private const float MaxPictureHeight = 1.0f;
    private const float LabelsHeight = 0.55f;
    private const float PictureMargin = 0.24f;

    // A strip this narrow (the sky) is meant to be stretched sideways, so it fills its box.
    private const float StripAspect = 0.25f;

    // The hero's frames are shown half as large again as in play.
    private const float HeroScale = 1.5f;
    private const int HeroColumns = 5;

    // ----- look

    private static Color Backdrop => Color.FromBytes(27, 21, 48);
    private static Color PanelFill => Color.FromBytes(43, 35, 72);
    private static Color NameColour => Color.FromBytes(244, 240, 255);
    private static Color DetailColour => Color.FromBytes(168, 158, 206);
    private static Color HintColour => Color.FromBytes(200, 192, 232);
    private static Color Accent => Color.FromBytes(255, 210, 63);

    // Radius of a panel's corners.
    private const float PanelCorner = 0.12f;

    private static readonly Sprite ShadowSprite = new("GalleryShadow", 1.2f, 0.24f, ShapeArt.Disc(Color.FromBytes(10, 6, 20, 150), outline: 0f));

    public static void Build(Engine.World world)
    {
        var cam = new GameObject("Main Camera") { tag = GameTags.MainCamera };
        cam.AddComponent<Camera>().backgroundColor = Backdrop;

        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var canvas = canvasObject.transform;

        var title = Label(canvas, "Title", "", 40, new Vector2(0f, 1f), new Vector2(48f, -46f), new Vector2(1400f, 60f), NameColour, TextAnchor.MiddleLeft);
        title.fontStyle = FontStyle.Bold;
        var sound = Label(canvas, "SoundLine", "", 30, new Vector2(0f, 0f), new Vector2(48f, 92f), new Vector2(1824f, 44f), Accent, TextAnchor.MiddleLeft);
        Label(canvas, "KeyLine", "PageUp / PageDown: page     N or Right / P or Left: next / previous sound     Space: again     M: music on / off",
            26, new Vector2(0f, 0f), new Vector2(48f, 40f), new Vector2(1824f, 40f), HintColour, TextAnchor.MiddleLeft);

        var art = BuildArtPage(canvas);
        var hero = BuildHeroPage(canvas);

        var pages = canvasObject.AddComponent<GalleryPages>();
        pages.worldPages = [art.World, hero.World];
        pages.labelPages = [art.Labels, hero.Labels];
        pages.titles = [$"Capsicor gallery  ·  sprites ({GameArt.All.Count})", $"Capsicor gallery  ·  the hero's animation states ({PlayerAnimation.Controller.states.Count})"];
        pages.title = title;

        var player = new GameObject("SoundPlayer");
        var board = player.AddComponent<GallerySounds>();
        board.effects = player.AddComponent<AudioSource>();
        board.music = player.AddComponent<AudioSource>();
        board.music.volume = 0.6f;
        board.status = sound;
    }

    // ----- the sprites

    private static (GameObject World, GameObject Labels) BuildArtPage(Transform canvas)
    {
        var page = new GameObject("SpritePage");
        var labels = Group(canvas, "SpriteLabels");
        var rows = ArtRows();
        var rowHeight = (ContentTop - ContentBottom) / rows.Count;
        var pictureHeight = MathF.Min(MaxPictureHeight, rowHeight - LabelsHeight);
        for (var r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            var wide = IsWide(row[0]);
            var cellWidth = ContentWidth / (wide ? WideColumns : Columns);
            var top = ContentTop - r * rowHeight;
            var panel = PanelSprite(cellWidth - 0.1f, rowHeight - 0.1f);
            for (var i = 0; i < row.Count; i++)
            {
                var sprite = row[i];
                var x = (i - (row.Count - 1) / 2f) * cellWidth;
                var cell = new GameObject(sprite.name, page.transform);
                cell.transform.position = new Vector3(x, top - rowHeight / 2f, 0f);
                Panel(cell, panel);

                var pictureCentre = new Vector2(x, top - 0.1f - pictureHeight / 2f);
                Picture(cell, Fit(sprite, cellWidth - PictureMargin, pictureHeight), pictureCentre);

                var nameY = top - 0.1f - pictureHeight - 0.17f;
                Label(labels, sprite.name, sprite.name, NameSize(sprite.name, cellWidth), Vector2.Zero, ToCanvas(x, nameY), new Vector2(cellWidth * PixelsPerUnit, 30f), NameColour)
                    .fontStyle = FontStyle.Bold;
                Label(labels, sprite.name + " size", $"{Number(sprite.Width)} × {Number(sprite.Height)}", 18, Vector2.Zero, ToCanvas(x, nameY - 0.22f),
                    new Vector2(cellWidth * PixelsPerUnit, 26f), DetailColour);
            }
        }
        return (page, labels);
    }

    // A name too long for its tile is set smaller rather than run into its neighbour's: a bold
    // letter of the font is about six tenths of its size wide.
    private const int NameFontSize = 22;
    private const float BoldLetterWidth = 0.6f;

    private static int NameSize(string name, float cellWidth)
    {
        var room = (cellWidth - PictureMargin) * PixelsPerUnit;
        return Math.Min(NameFontSize, (int)(room / (BoldLetterWidth * name.Length)));
    }

    /// <summary>The sprites in rows, in the catalogue's order: each family (the name's first
    /// word: "Pepper", "Slot", "Egg") starts a new row unless it fits the rest of the current
    /// one, and the wide ones come last in rows of their own.</summary>
    private static List<List<Sprite>> ArtRows()
    {
        var rows = new List<List<Sprite>>();
        foreach (var wide in new[] { false, true })
        {
            var columns = wide ? WideColumns : Columns;
            List<Sprite>? row = null;
            var sprites = GameArt.All.Where(s => IsWide(s) == wide).ToList();
            for (var i = 0; i < sprites.Count;)
            {
                var family = Family(sprites[i].name);
                var end = i;
                while (end < sprites.Count && Family(sprites[end].name) == family)
                    end++;
                if (row is null || row.Count + (end - i) > columns)
                    rows.Add(row = []);
                for (; i < end; i++)
                {
                    if (row.Count == columns)
                        rows.Add(row = []);
                    row.Add(sprites[i]);
                }
            }
        }
        return rows;
    }

    private static bool IsWide(Sprite s) => s.Width / s.Height >= WideAspect;

    private static string Family(string name)
    {
        var end = 1;
        while (end < name.Length && !char.IsUpper(name[end]) && !char.IsDigit(name[end]))
            end++;
        return name[..end];
    }

    /// <summary>The sprite itself when it fits the box, else the same art drawn smaller, so it is
    /// rasterised at the size it is shown rather than shrunk on screen.</summary>
    private static Sprite Fit(Sprite s, float boxWidth, float boxHeight)
    {
        if (s.Width / s.Height < StripAspect)
            return new Sprite(s.name, boxWidth, boxHeight, s.Art, s.Pivot);
        var scale = MathF.Min(1f, MathF.Min(boxWidth / s.Width, boxHeight / s.Height));
        return scale >= 1f ? s : new Sprite(s.name, s.Width * scale, s.Height * scale, s.Art, s.Pivot);
    }

    /// <summary>Draws <paramref name="sprite"/> with its middle at <paramref name="centre"/>,
    /// whatever its pivot.</summary>
    private static void Picture(GameObject cell, Sprite sprite, Vector2 centre)
    {
        var go = new GameObject("Picture", cell.transform);
        var offset = (sprite.Pivot - new Vector2(0.5f)) * new Vector2(sprite.Width, sprite.Height);
        go.transform.position = new Vector3(centre + offset, 0f);
        go.AddComponent<SpriteRenderer>().sprite = sprite;
    }

    // ----- the hero's states

    private static (GameObject World, GameObject Labels) BuildHeroPage(Transform canvas)
    {
        var page = new GameObject("StatePage");
        var labels = Group(canvas, "StateLabels");
        var states = PlayerAnimation.Controller.states;
        var rowCount = (states.Count + HeroColumns - 1) / HeroColumns;
        var rowHeight = (ContentTop - ContentBottom) / rowCount;
        var cellWidth = ContentWidth / HeroColumns;
        var panel = PanelSprite(cellWidth - 0.14f, rowHeight - 0.14f);
        var size = CapsicorAnimation.Size * HeroScale;
        var showcase = ShowcaseController(states);
        for (var n = 0; n < states.Count; n++)
        {
            var hero = CapsicorAnimation.State(states[n].name);
            var inRow = Math.Min(HeroColumns, states.Count - n / HeroColumns * HeroColumns);
            var x = (n % HeroColumns - (inRow - 1) / 2f) * cellWidth;
            var top = ContentTop - n / HeroColumns * rowHeight;
            var cell = new GameObject(hero.name, page.transform);
            cell.transform.position = new Vector3(x, top - rowHeight / 2f, 0f);
            Panel(cell, panel);

            var centre = top - 0.15f - size / 2f;
            var feet = centre - CapsicorAnimation.FeetBelowPivot * HeroScale;
            var shadow = new GameObject("Shadow", cell.transform);
            shadow.transform.position = new Vector3(x, feet, 0f);
            var shade = shadow.AddComponent<SpriteRenderer>();
            shade.sprite = ShadowSprite;
            shade.sortingOrder = -1;

            var figure = new GameObject("Figure", cell.transform);
            figure.transform.position = new Vector3(x, centre, 0f);
            figure.AddComponent<SpriteRenderer>().sprite = showcase.frames[hero.name][0];
            figure.AddComponent<Animator>().controller = showcase.controller;
            figure.AddComponent<GalleryStatePlayer>().state = hero.name;

            var nameY = feet - 0.42f;
            Label(labels, hero.name, hero.name, 28, Vector2.Zero, ToCanvas(x, nameY), new Vector2(cellWidth * PixelsPerUnit, 36f), NameColour)
                .fontStyle = FontStyle.Bold;
            var detail = $"{hero.Frames.Count} frames at {Number(hero.frameRate)} fps, {(hero.isLooping ? "loops" : "plays once")}";
            Label(labels, hero.name + " detail", detail, 20, Vector2.Zero, ToCanvas(x, nameY - 0.3f), new Vector2(cellWidth * PixelsPerUnit, 28f), DetailColour);
        }
        return (page, labels);
    }

    /// <summary>A controller with the player's states and no transitions, so each animator holds
    /// the one state it plays; its frames are the hero's, drawn at the gallery's size.</summary>
    private static (AnimatorController controller, Dictionary<string, Sprite[]> frames) ShowcaseController(IReadOnlyList<AnimatorState> states)
    {
        var frames = new Dictionary<string, Sprite[]>(StringComparer.Ordinal);
        var b = AnimatorController.Create("GalleryHero");
        foreach (var state in states)
        {
            var hero = CapsicorAnimation.State(state.name);
            var size = CapsicorAnimation.Size * HeroScale;
            var enlarged = hero.Frames.Select(f => new Sprite(f.name, size, size, f.Art, f.Pivot)).ToArray();
            frames[hero.name] = enlarged;
            b.State(hero.name, AnimationClip.Flipbook(hero.name, hero.frameRate, hero.isLooping, enlarged));
        }
        return (b.Build(), frames);
    }

    // ----- pieces

    private static Sprite PanelSprite(float width, float height) =>
        new("GalleryPanel", width, height, ShapeArt.Box(PanelFill, aspect: width / height, corner: PanelCorner * 2f / MathF.Min(width, height), outline: 0.02f));

    private static void Panel(GameObject cell, Sprite panel)
    {
        var go = new GameObject("Panel", cell.transform);
        go.transform.position = cell.transform.position;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = panel;
        r.sortingOrder = -10;
    }

    /// <summary>A full-canvas group of labels that shows and hides with its page.</summary>
    private static GameObject Group(Transform canvas, string name)
    {
        var go = new GameObject(name, canvas);
        var rect = go.AddComponent<RectTransform>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        return go;
    }

    private static Text Label(GameObject group, string name, string text, int size, Vector2 anchor, Vector2 position, Vector2 box, Color colour) =>
        Label(group.transform, name, text, size, anchor, position, box, colour, TextAnchor.MiddleCenter);

    private static Text Label(Transform parent, string name, string text, int size, Vector2 anchor, Vector2 position, Vector2 box, Color colour, TextAnchor alignment)
    {
        var go = new GameObject(name, parent);
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = colour;
        label.alignment = alignment;
        label.wrap = false;
        label.outlineWidth = 0f;
        var rect = label.rectTransform;
        rect.anchorMin = rect.anchorMax = anchor;
        // Left-aligned lines are placed by their left edge, the others by their middle.
        rect.pivot = alignment == TextAnchor.MiddleLeft ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = position;
        rect.sizeDelta = box;
        return label;
    }

    /// <summary>A world point on the fixed camera in canvas pixels (origin bottom left).</summary>
    private static Vector2 ToCanvas(float x, float y) =>
        new(Canvas.ReferenceWidth / 2f + x * PixelsPerUnit, Canvas.ReferenceHeight / 2f + y * PixelsPerUnit);

    private static string Number(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
