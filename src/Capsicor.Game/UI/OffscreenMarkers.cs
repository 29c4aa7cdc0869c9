using System.Globalization;
using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Enemies;
using Capsicor.Game.Waves;
using Capsicor.Game.World;

namespace Capsicor.Game.UI;

/// <summary>
/// Points to every live alien and attack saucer outside the camera's view: a pointer at the
/// edge of the screen the shorter way round the stage, at the enemy's height kept clear of the
/// HUD, in its kind's colour with its face, larger and bolder the nearer it is. Beside the wave
/// ribbon it shows how many enemies are left, so a wave whose last aliens roam out of sight
/// never looks finished.
/// </summary>
public sealed class OffscreenMarkers : Behaviour
{
    /// <summary>One marker as drawn: on which side, and the height of its middle in canvas pixels.</summary>
    public readonly record struct Shown(bool Left, float Y);

    // Set by the scene: the pool of markers (pointer, then the face on it) and the count's text.
    public Image[] pointers = [];
    public Image[] faces = [];
    public Text? countText;
    public GameObject? countPanel;
    public Color[] kindColours = [];
    public Sprite?[] kindFaces = [];

    // The band of canvas heights a marker's middle stays in, clear of the HUD's panels above.
    public float bandLow = 120f;
    // On a phone the band starts above the touch buttons in the bottom corners.
    public float phoneBandLow = 440f;
    public float bandHigh = 760f;
    public float edgeInset = 6f;
    public Vector2 markerSize = new(112f, 84f);

    // How far past the view's edge a marker has shrunk and faded to its least.
    private const float FarAway = 18f;
    private const float LeastScale = 0.7f;
    private const float LeastAlpha = 0.7f;
    // Markers on one side that would overlap are stacked by this share of their height.
    private const float StackStep = 0.85f;
    private const float CanvasWidth = 1920f;
    private const float CanvasHeight = 1080f;

    private GameController? game;
    private CameraController? follow;
    private readonly List<Shown> shown = [];
    private int countShown = -1;

    /// <summary>The markers drawn this frame.</summary>
    public IReadOnlyList<Shown> Markers => shown;

    /// <summary>The enemies-left count on screen, or null while it is hidden.</summary>
    public int? CountShown => countShown > 0 ? countShown : null;

    protected override void Start()
    {
        game = GameObject.Find(GameNames.Controller)?.GetComponent<GameController>();
        follow = Engine.World.Current.MainCamera?.GetComponent<CameraController>();
        if (Application.isMobilePlatform)
            bandLow = MathF.Max(bandLow, phoneBandLow);
    }

    protected override void LateUpdate()
    {
        ShowCount(game is { WaveCount: > 0 } g ? g.EnemiesLeft : 0);
        shown.Clear();
        var used = 0;
        if (Engine.World.Current.MainCamera is { } camera)
        {
            var (min, max) = camera.ViewBounds();
            var objects = Engine.World.Current.Objects;
            for (var i = 0; i < objects.Count && used < pointers.Length; i++)
            {
                var go = objects[i];
                if (!go.activeInHierarchy || KindOf(go) is not { } kind)
                    continue;
                var p = go.transform.position;
                if (p.X >= min.X && p.X <= max.X)
                    continue;
                Place(used++, kind, p, min, max);
            }
        }
        for (var i = used; i < pointers.Length; i++)
            pointers[i].gameObject.SetActive(false);
    }

    // The kind of a live alien or attack saucer, or null for anything else.
    private static int? KindOf(GameObject go)
    {
        if (go.CompareTag(GameTags.Enemy))
            return go.GetComponent<BasicEnemyControls>() is { Dead: false } alien ? alien.AlienType : null;
        if (go.name == GameNames.MothershipClone)
            return go.GetComponent<AttackUFOBehavior>() is { Dead: false } saucer ? saucer.AlienType : null;
        return null;
    }

    private void Place(int index, int kind, Vector3 at, Vector2 min, Vector2 max)
    {
        // Past the left edge or the right, whichever is the shorter walk round the wrapping stage.
        var toLeft = min.X - at.X;
        var toRight = at.X - max.X;
        if (follow is not null)
        {
            var span = follow.WrapRight - follow.WrapLeft;
            if (toLeft > 0f && span - (max.X - min.X) - toLeft < toLeft)
                toRight = span - (max.X - min.X) - toLeft;
            else if (toRight > 0f && span - (max.X - min.X) - toRight < toRight)
                toLeft = span - (max.X - min.X) - toRight;
        }
        var left = toLeft > 0f && (toRight <= 0f || toLeft <= toRight);
        var away = MathF.Max(0f, left ? toLeft : toRight);
        var near = 1f - MathF.Min(1f, away / FarAway);
        var scale = LeastScale + (1f - LeastScale) * near;
        var alpha = LeastAlpha + (1f - LeastAlpha) * near;

        var y = (at.Y - min.Y) / MathF.Max(0.001f, max.Y - min.Y) * CanvasHeight;
        var size = markerSize * scale;
        y = Stacked(left, Math.Clamp(y, bandLow, bandHigh), markerSize.Y * StackStep);
        var x = left ? edgeInset + size.X / 2f : CanvasWidth - edgeInset - size.X / 2f;

        var pointer = pointers[index];
        pointer.gameObject.SetActive(true);
        var rect = pointer.rectTransform;
        rect.anchoredPosition = new Vector2(x, y);
        rect.sizeDelta = size;
        // The pointer's picture points left; the right-hand ones are mirrored.
        pointer.transform.localScale = new Vector3(left ? 1f : -1f, 1f, 1f);
        var colour = kind >= 1 && kind <= kindColours.Length ? kindColours[kind - 1] : Color.White;
        pointer.color = colour with { a = alpha };
        var face = faces[index];
        face.sprite = kind >= 1 && kind <= kindFaces.Length ? kindFaces[kind - 1] : null;
        face.color = Color.White with { a = alpha };
        shown.Add(new Shown(left, y));
    }

    // The height nearest to y that keeps clear of the markers already on that side: up the band
    // first, down it once the top is reached, so aliens side by side on the ground show as a column.
    private float Stacked(bool left, float y, float step)
    {
        foreach (var direction in (ReadOnlySpan<float>)[1f, -1f])
        {
            var at = y;
            while (at >= bandLow && at <= bandHigh)
            {
                if (!Overlaps(left, at, step))
                    return at;
                at += direction * step;
            }
        }
        return y;
    }

    private bool Overlaps(bool left, float y, float step)
    {
        foreach (var s in shown)
            if (s.Left == left && MathF.Abs(s.Y - y) < step)
                return true;
        return false;
    }

    private void ShowCount(int left)
    {
        if (countText is null || left == countShown)
            return;
        countShown = left;
        (countPanel ?? countText.gameObject).SetActive(left > 0);
        if (left > 0)
            countText.text = left.ToString(CultureInfo.InvariantCulture) + " left";
    }
}
