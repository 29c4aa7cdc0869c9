using Capsicor.Engine;

namespace Capsicor.Game.Enemies;

/// <summary>The attack saucer's death ray, on its child "SaucerRay": the beam's picture and the
/// area tagged "enemyDeathRay" that hurts the player while the beam is on.</summary>
[AnimatorUses(States = ["LaserShoot", "LaserRetract"])]
public sealed class DeathRayAnimation : Behaviour
{
    public Animator? DeathRay;
    public Collider2D? BeamCollider;

    protected override void Start()
    {
        DeathRay = GetComponent<Animator>();
        BeamCollider = GetComponent<Collider2D>();
    }

    /// <summary>Switches the beam on, unless the saucer above it has died.</summary>
    public void TurnOnBeam()
    {
        if (GetComponentInParent<AttackUFOBehavior>() is { Dead: true })
            return;
        if (BeamCollider is not null)
            BeamCollider.enabled = true;
        DeathRay?.Play("LaserShoot");
    }

    public void TurnOffBeam()
    {
        if (BeamCollider is not null)
            BeamCollider.enabled = false;
        DeathRay?.Play("LaserRetract");
    }
}
