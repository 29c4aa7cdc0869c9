using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Game.Enemies;

/// <summary>An alien that comes to rest where its ground probe finds nothing slides off: on
/// Capsicor's head, on another alien, or hanging over a floor's end. Up there it would sit for
/// ever without walking or attacking. A frozen or stunned alien stays put until it thaws.</summary>
public sealed partial class BasicEnemyControls
{
    private const float SlideOffSpeed = 2.5f;
    // How far into what is below the feet may sink and still count as standing on it.
    private const float StandingSlop = 0.1f;
    private const float RestingRise = 0.5f;

    // The x of what it rested on in the last physics step; null when it rested on nothing.
    private float? restingOnX;

    protected override void OnCollisionEnter2D(Collision2D collision) => NoteSupport(collision);

    protected override void OnCollisionStay2D(Collision2D collision) => NoteSupport(collision);

    private void NoteSupport(Collision2D collision)
    {
        var other = collision.collider;
        if (!other.CompareTag(GameTags.Player) && !other.CompareTag(GameTags.Enemy) && !other.CompareTag(GameTags.Ground))
            return;
        var feet = (groundCheck ?? transform).position.Y;
        var below = other.transform.position;
        var top = below.Y + other.offset.Y + other switch
        {
            BoxCollider2D box => box.size.Y / 2f,
            CircleCollider2D circle => circle.radius,
            _ => 0f,
        };
        // On top of it and settled there: not pressed against its side, nor leaping past it.
        if (feet >= top - StandingSlop && (Rigidbody?.velocity.Y ?? 0f) <= RestingRise)
            restingOnX = below.X;
    }

    private void SlideOffWhatItRestsOn()
    {
        if (restingOnX is not { } x)
            return;
        restingOnX = null;
        if (touchingGround || Dead || Freeze || Rigidbody is null)
            return;
        var here = transform.position.X;
        var right = here != x ? here > x : ToTheRight;
        Rigidbody.velocity = new Vector2(right ? SlideOffSpeed : -SlideOffSpeed, Rigidbody.velocity.Y);
    }
}
