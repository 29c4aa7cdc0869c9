using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Game.World;

/// <summary>
/// Glides the main camera after the player inside a box, wraps the player from one side of the
/// stage to the other, and starts the gameplay music. While the player is outside the camera's
/// range the follow snaps, so the camera jumps over with a wrapped player instead of sweeping
/// across the whole stage.
/// </summary>
public sealed class CameraController : Behaviour
{
    // The player counts as in view strictly inside L - 8 and R + 8.
    private const float VisibleMargin = 8f;

    // Past these lines the player wraps; it lands half a unit inside the opposite line, so the
    // opposite test does not fire, and out of view, so the camera snaps over to it.
    private const float WrapMargin = 9f;
    private const float LandingMargin = 8.5f;

    private const float GlideTimeX = 0.2f;
    private const float GlideTimeY = 0.3f;

    private GameObject? player;
    private Rigidbody2D? playerRb2D;
    private SpriteRenderer[] renderers = [];
    private Vector3 velocity;
    private float smoothTimeY;
    private float smoothTimeX;
    public Vector3 minCameraPosition;
    public Vector3 maxCameraPosition;
    public GameObject[] arrows = [];
    private AudioSource? bgm;
    public AudioClip? gameplaySong;
#pragma warning disable CS0169 // never written or read; kept with the camera's other fields
    private Vector3 newPostion;
    private float horizontal, vertical;
#pragma warning restore CS0169
    private bool isWrappingX, isWrappingY;
    private bool isVisible;
    private bool wentRight, wentLeft;

    /// <summary>The wrap lines: the stage is the span between them, walked round.</summary>
    public float WrapLeft => minCameraPosition.X - WrapMargin;
    public float WrapRight => maxCameraPosition.X + WrapMargin;

    protected override void Start()
    {
        player = GameObject.Find(GameNames.Player);
        playerRb2D = player?.GetComponent<Rigidbody2D>();
        renderers = player?.GetComponentsInChildren<SpriteRenderer>() ?? [];

        bgm = GetComponent<AudioSource>();
        if (bgm is not null)
        {
            bgm.clip = gameplaySong;
            bgm.loop = true;
            bgm.bus = AudioBus.Music;
            bgm.Play();
        }
    }

    protected override void FixedUpdate()
    {
        if (player is null)
            return;
        var target = player.transform.position;
        var camera = transform.position;
        var dt = Time.fixedDeltaTime;
        var x = Smooth(camera.X, target.X, ref velocity.X, smoothTimeX, dt);
        var y = Smooth(camera.Y, target.Y, ref velocity.Y, smoothTimeY, dt);
        // The clamp also pulls back a shake that pushed the camera out of the box.
        transform.position = new Vector3(
            Bound(x, minCameraPosition.X, maxCameraPosition.X),
            Bound(y, minCameraPosition.Y, maxCameraPosition.Y),
            Bound(camera.Z, minCameraPosition.Z, maxCameraPosition.Z));
    }

    protected override void Update()
    {
        if (player is null)
            return;
        var left = minCameraPosition.X;
        var right = maxCameraPosition.X;
        var p = player.transform.position;
        isVisible = left - VisibleMargin < p.X && p.X < right + VisibleMargin;

        // Only the object moves: the body keeps its velocity, so a run carries on across the wrap.
        if (p.X >= right + WrapMargin)
        {
            player.transform.position = new Vector3(left - LandingMargin, p.Y, p.Z);
            wentRight = true;
            if (wentLeft)
                HideArrows();
        }
        else if (p.X <= left - WrapMargin)
        {
            player.transform.position = new Vector3(right + LandingMargin, p.Y, p.Z);
            wentLeft = true;
            if (wentRight)
                HideArrows();
        }
    }

    protected override void LateUpdate() => ScreenWrapping();

    private void ScreenWrapping()
    {
        if (player is null)
            return;
        if (isVisible)
        {
            isWrappingX = false;
            isWrappingY = false;
            smoothTimeY = GlideTimeY;
            smoothTimeX = GlideTimeX;
            return;
        }
        if (isWrappingX && isWrappingY)
            return;

        var p = player.transform.position;
        if (p.X > 1f || p.X < 0f)
        {
            smoothTimeY = 0f;
            smoothTimeX = 0f;
            isWrappingX = true;
        }
        if (p.Y > 1f || p.Y < 0f)
        {
            smoothTimeY = 0f;
            smoothTimeX = 0f;
            isWrappingY = true;
        }
    }

    /// <summary>
    /// One step of a critically damped spring from <paramref name="current"/> towards
    /// <paramref name="target"/>, with no cap on speed. A smoothing time of 0 lands (all but)
    /// on the target in one step; a step that would pass the target stops on it.
    /// </summary>
    public static float Smooth(float current, float target, ref float currentVelocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var u = omega * deltaTime;
        var k = 1f / (1f + u + 0.48f * u * u + 0.235f * u * u * u);
        var d = current - target;
        var temp = (currentVelocity + omega * d) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * k;
        var output = target + (d + temp) * k;
        if (target - current > 0f == output > target)
        {
            output = target;
            currentVelocity = 0f;
        }
        return output;
    }

    // Below the minimum wins over above the maximum, so a box set upside down cannot throw.
    private static float Bound(float value, float min, float max) =>
        value < min ? min : value > max ? max : value;

    private void HideArrows()
    {
        foreach (var arrow in arrows)
            arrow?.SetActive(false);
    }
}
