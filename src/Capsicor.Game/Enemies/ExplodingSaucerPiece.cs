using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Game.Enemies;

/// <summary>
/// One piece of a burst attack saucer: it is flung up and to one side, falls, and fades away
/// two seconds after it lands. Every touch of the ground starts another fade, so a piece that
/// bounces fades faster; one that never lands stays.
/// </summary>
public sealed class ExplodingSaucerPiece : Behaviour
{
    private const float FadeDelay = 2f;
    private const float RemoveDelay = 1f;

    public Rigidbody2D? Rigidbody;
    public SpriteRenderer? Sprite;
    // 0 flies left, 1 right.
    public int RightLeftCockpit;

    protected override void Start()
    {
        Rigidbody = GetComponent<Rigidbody2D>();
        Sprite = GetComponent<SpriteRenderer>();
        RightLeftCockpit = Rand.Range(0, 2);
        Burst();
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.gameObject.CompareTag(GameTags.Ground))
            StartCoroutine(Fade());
    }

    private void Burst()
    {
        if (Rigidbody is null)
            return;
        Rigidbody.AddForce(new Vector2(0f, Rand.Range(190, 220)));
        var side = Rand.Range(250, 300);
        Rigidbody.AddForce(new Vector2(RightLeftCockpit == 0 ? -side : side, 0f));
    }

    private IEnumerator<Wait> Fade()
    {
        yield return Wait.Seconds(FadeDelay);
        var opacity = 1f;
        if (Sprite is not null)
            Sprite.color = Color.White.WithAlpha(opacity);
        while (opacity >= 0f)
        {
            opacity -= Time.deltaTime;
            if (Sprite is not null)
                Sprite.color = Color.White.WithAlpha(MathF.Max(opacity, 0f));
            yield return Wait.NextFrame;
        }
        Destroy(gameObject, RemoveDelay);
    }
}
