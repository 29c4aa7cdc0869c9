/*
 * Fades the sprite in step with its timed removal, which Start schedules.
 */
using Capsicor.Engine;

namespace Capsicor.Game.Scenes.Demo;

/// <summary>Rises and fades for 1.5 s, then is removed.</summary>
public sealed class DemoSpark : Behaviour
{
    private const float Life = 1.5f;

    private SpriteRenderer? sprite;
    private float age;

    protected override void Start()
    {
        sprite = GetComponent<SpriteRenderer>();
        Destroy(gameObject, Life);
    }

    protected override void Update()
    {
        age += Time.deltaTime;
        transform.position += new System.Numerics.Vector3(0, 1.2f * Time.deltaTime, 0);
        // At age 0.75 the alpha is 1 - 0.75 / 1.5 = 0.5; Max keeps it from going negative on a
        // late frame.
        if (sprite is not null)
            sprite.color = sprite.color.WithAlpha(Math.Max(0f, 1f - age / Life));
    }
}
