using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Content;
using Capsicor.Game.Content.Art;
using Capsicor.Game.UI;

namespace Capsicor.Game.Scenes;

public static partial class PlayScene
{
    /// <summary>Designer values of the off-screen markers and the enemies-left count, in canvas
    /// pixels (1920×1080, origin bottom left).</summary>
    private static class MarkerLayout
    {
        // Under the HUD's own canvas, so a marker never covers a slot or the score.
        public const int SortingOrder = -1;
        // Enough to stack both edges' bands full; past that, more aliens out of sight get no
        // marker of their own (the count still tells them).
        public const int Pool = 24;
        public static readonly Vector2 Size = new(136f, 100f);
        // The face sits in the pointer's round head, the right-hand part of its picture, leaving
        // a thick ring of the kind's colour round it.
        public static readonly Vector2 FaceAt = new(18f, 0f);
        public static readonly Vector2 HeadSize = new(62f, 62f);
        public static readonly Vector2 FaceSize = new(54f, 54f);
        // A marker's middle stays between these heights: above the ground's foot and below the
        // HUD panel, the health bar and the score panel hanging from the top corners.
        public const float BandLow = 120f;
        public const float BandHigh = 760f;
        // On a phone, above the joystick and the attack button in the bottom corners.
        public const float PhoneBandLow = 440f;

        // Under the wave ribbon, between the HUD panel and the pause button.
        public static readonly Vector2 Count = new(0f, -166f);
        public static readonly Vector2 CountSize = new(230f, 66f);
        public const int CountFontSize = 44;

        // A kind's colour, as its body is painted: roly-poly, blob, beefy, gunner, attack saucer.
        public static readonly Color[] Kinds =
        [
            Color.FromBytes(138, 92, 214), Color.FromBytes(242, 92, 158), Color.FromBytes(42, 163, 168),
            Color.FromBytes(255, 138, 42), Color.FromBytes(226, 60, 60),
        ];
    }

    private static readonly Sprite MarkerSprite = new("OffscreenMarker", 1.35f, 1f, ShapeArt.Signpost(Color.White));
    private static readonly Sprite MarkerHeadSprite = new("OffscreenMarkerHead", 1f, 1f, ShapeArt.Disc(Color.FromBytes(255, 250, 240), outline: 0.06f));
    /// <summary>The faces a marker swaps in, one per kind and the attack saucer's; the first is
    /// set from the start so the window makes them all ahead instead of when a pin first shows.</summary>
    public static IReadOnlyList<Sprite> MarkerFaces { get; } = [.. AlienArt.Kinds.Select(k => k.States[0].Frames[0]), AlienArt.MothershipNormal];

    private static readonly Sprite CountPanelSprite = new("EnemiesLeftPanel", 2.2f, 0.76f, ShapeArt.Box(Color.FromBytes(34, 24, 38, 170), aspect: 2.2f / 0.76f, corner: 0.5f, outline: 0.05f));

    private static void BuildMarkers()
    {
        var canvasObject = new GameObject(GameNames.MarkerCanvas);
        canvasObject.AddComponent<Canvas>().sortingOrder = MarkerLayout.SortingOrder;
        var canvas = canvasObject.transform;
        var markers = canvasObject.AddComponent<OffscreenMarkers>();
        var pointers = new Image[MarkerLayout.Pool];
        var faces = new Image[MarkerLayout.Pool];
        for (var i = 0; i < pointers.Length; i++)
        {
            var pointer = Panel(canvas, "OffscreenMarker" + (i + 1), Vector2.Zero, Vector2.Zero, MarkerLayout.Size, Color.White, MarkerSprite);
            var middle = new Vector2(0.5f, 0.5f);
            Panel(pointer.transform, "Head", middle, MarkerLayout.FaceAt, MarkerLayout.HeadSize, Color.White, MarkerHeadSprite);
            var face = Panel(pointer.transform, "Face", middle, MarkerLayout.FaceAt, MarkerLayout.FaceSize, Color.White, MarkerFaces[0]);
            face.preserveAspect = true;
            pointer.gameObject.SetActive(false);
            (pointers[i], faces[i]) = (pointer, face);
        }
        markers.pointers = pointers;
        markers.faces = faces;
        markers.markerSize = MarkerLayout.Size;
        markers.bandLow = MarkerLayout.BandLow;
        markers.bandHigh = MarkerLayout.BandHigh;
        markers.phoneBandLow = MarkerLayout.PhoneBandLow;
        markers.kindColours = MarkerLayout.Kinds;
        markers.kindFaces = [.. MarkerFaces];

        var top = new Vector2(0.5f, 1f);
        var panel = Panel(canvas, "EnemiesLeftPanel", top, MarkerLayout.Count, MarkerLayout.CountSize, Color.White, CountPanelSprite);
        var count = Label(panel.transform, "EnemiesLeft", "", MarkerLayout.CountFontSize, new Vector2(0.5f, 0.5f), Vector2.Zero, MarkerLayout.CountSize);
        count.alignment = TextAnchor.MiddleCenter;
        count.fontStyle = FontStyle.Bold;
        panel.gameObject.SetActive(false);
        markers.countPanel = panel.gameObject;
        markers.countText = count;
    }
}
