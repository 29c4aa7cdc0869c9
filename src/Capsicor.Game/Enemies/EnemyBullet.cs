using Capsicor.Engine;

namespace Capsicor.Game.Enemies;

/// <summary>The gunner alien's shot: gone after two seconds, as soon as it leaves the screen,
/// or when it meets a wall or the player. The player takes the damage by the shot's tag.</summary>
public sealed class EnemyBullet : Behaviour
{
    private const float Lifetime = 2f;

    protected override void Start() => Destroy(gameObject, Lifetime);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag(GameTags.Wall) || other.CompareTag(GameTags.Player))
            Destroy(gameObject);
    }

    protected override void OnBecameInvisible() => Destroy(gameObject);
}
