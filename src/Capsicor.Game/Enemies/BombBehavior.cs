using Capsicor.Engine;
using Capsicor.Game.World;

namespace Capsicor.Game.Enemies;

/// <summary>
/// The blast of the blob alien's bomb, on the bomb body's first child. A contact or the fuse
/// asks for the explosion; it runs once: a tenth of a second later the blast area goes live for
/// half a second with its animation, sound and a screen shake, and the bomb is gone a second
/// after that.
/// </summary>
[AnimatorUses(Triggers = ["Boom"])]
public sealed class BombBehavior : Behaviour
{
    // A bomb that touches nothing goes off this long after it was thrown.
    private const float FuseSeconds = 5f;
    private const float BoomDelay = 0.1f;
    private const float BlastSeconds = 0.5f;
    private const float RemoveDelay = 1f;
    private const float ShakeAmount = 0.2f;

    private Animator? ExplodeAnim;
    private Collider2D? Collider;
    private AudioSource? bombSound;
    public AudioClip? enemyBomb;
    // Asked for by a contact or the fuse.
    public bool Exploding;
    // The explosion has begun: later requests are ignored.
    public bool Called;

    protected override void Start()
    {
        bombSound = GetComponent<AudioSource>();
        if (bombSound is not null)
            bombSound.clip = enemyBomb;
        ExplodeAnim = GetComponent<Animator>();
        Collider = GetComponent<Collider2D>();
        StartCoroutine(Fuse());
    }

    protected override void Update()
    {
        // A contact after the blast asks again; starting a routine that only ends would cost
        // garbage every frame until the bomb is gone.
        if (Exploding && !Called)
            StartCoroutine(Explode());
    }

    private IEnumerator<Wait> Fuse()
    {
        yield return Wait.Seconds(FuseSeconds);
        Exploding = true;
    }

    private IEnumerator<Wait> Explode()
    {
        if (Called)
            yield break;
        Exploding = false;
        Called = true;
        yield return Wait.Seconds(BoomDelay);
        ExplodeAnim?.SetTrigger("Boom");
        var body = transform.parent?.gameObject ?? gameObject;
        if (body.GetComponent<SpriteRenderer>() is { } sprite)
            sprite.enabled = false;
        if (Collider is not null)
            Collider.enabled = true;
        GameObject.Find(GameNames.Controller)?.GetComponent<ScreenShake>()?.BombGoesOff(ShakeAmount);
        bombSound?.Play();
        yield return Wait.Seconds(BlastSeconds);
        if (Collider is not null)
            Collider.enabled = false;
        Destroy(body, RemoveDelay);
    }
}
