using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Game.Player;

/// <summary>
/// A soft shadow on the ground or floor under its parent: it stays on that surface while the
/// parent jumps, shrinking and fading with the height, and is gone when nothing lies below
/// within reach. Drawn after the parent has moved, so it never lags a frame behind.
/// </summary>
public sealed class GroundShadow : Behaviour
{
    // Above this height the shadow has faded out.
    private const float MaxHeight = 4f;
    private const float SmallestScale = 0.45f;
    // The rays start this far above the feet, so the surface he stands on is met; one goes
    // down at each side of the feet as well, so a floor's edge he stands on still holds it.
    private const float RayLift = 0.1f;
    private const float FeetHalfWidth = 0.3f;
    // How much of the shadow is left at the greatest height.
    private const float FaintestOpacity = 0.5f;
    // The drawn grass and floor tops reach a little below the surfaces that hold him up.
    private const float Lift = -0.04f;

    /// <summary>How far the parent's feet are below its pivot.</summary>
    public float FeetBelowPivot;

    private SpriteRenderer? sprite;
    private float opacity;

    protected override void Start()
    {
        sprite = GetComponent<SpriteRenderer>();
        opacity = sprite?.color.a ?? 1f;
    }

    protected override void LateUpdate()
    {
        if (sprite is null || transform.parent is not { } owner)
            return;
        var at = owner.position;
        var feet = at.Y - FeetBelowPivot;
        var surface = float.NegativeInfinity;
        for (var side = -1; side <= 1; side++)
        {
            var hit = Physics2D.Raycast(new Vector2(at.X + side * FeetHalfWidth, feet + RayLift), -Vector2.UnitY, MaxHeight + RayLift, 1 << GameLayers.Background);
            if (hit)
                surface = MathF.Max(surface, hit.point.Y);
        }
        sprite.enabled = float.IsFinite(surface);
        if (!sprite.enabled)
            return;
        var height = MathF.Max(0f, feet - surface);
        var t = Math.Clamp(height / MaxHeight, 0f, 1f);
        transform.position = new Vector3(at.X, surface + Lift, transform.position.Z);
        var size = 1f + (SmallestScale - 1f) * t;
        transform.localScale = new Vector3(size, size, 1f);
        sprite.color = sprite.color.WithAlpha(opacity * (1f - (1f - FaintestOpacity) * t));
    }
}
