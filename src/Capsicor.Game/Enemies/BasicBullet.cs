using Capsicor.Engine;

namespace Capsicor.Game.Enemies;

/// <summary>
/// The player's shock shot, one of four sizes told apart by name. It plays its size's look,
/// lives at most 1.3 seconds and ends on a wall. Aliens end it or let it fly on by how many it
/// has already passed through (<see cref="PassThrough"/>).
/// </summary>
[AnimatorUses(States = ["Shock1", "Shock2", "Shock3", "Shock4"])]
public sealed class BasicBullet : Behaviour
{
    private const float Lifetime = 1.3f;

    public Animator? Anim;
    // Aliens this shot has already flown through.
    public int passedThroughToKill;

    protected override void Start()
    {
        var state = gameObject.name switch
        {
            GameNames.ShockShot1Clone => "Shock1",
            GameNames.ShockShot2Clone => "Shock2",
            GameNames.ShockShot3Clone => "Shock3",
            GameNames.ShockShot4Clone => "Shock4",
            _ => null,
        };
        if (state is not null)
            Anim?.Play(state);
        Destroy(gameObject, Lifetime);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag(GameTags.Wall))
            Destroy(gameObject);
    }

    /// <summary>The piercing rule, for an alien the shot has just hit: past
    /// <paramref name="limit"/> aliens already flown through the shot ends here (false);
    /// otherwise it counts this one and flies on (true).</summary>
    public bool PassThrough(int limit)
    {
        if (passedThroughToKill > limit)
        {
            Destroy(gameObject);
            return false;
        }
        passedThroughToKill++;
        return true;
    }
}
