using Capsicor.Engine;

namespace Capsicor.Game.Player;

/// <summary>
/// A wind gust, from the wind pepper or the wind egg. It blows its way, fades out over one
/// second of game time, and once its blow has played through it stops hitting and is removed
/// a tenth of a second later.
/// </summary>
[AnimatorUses(States = ["WindBlowRight", "WindBlowLeft"])]
public sealed class WindBehavior : Behaviour
{
    private const float RemoveDelay = 0.1f;

    private Animator? WindGrow;
    private SpriteRenderer? Sprite;
    // Set by whoever spawns the gust, before the gust's start-up.
    public bool GoRight;

    protected override void Start()
    {
        WindGrow = GetComponent<Animator>();
        Sprite = GetComponent<SpriteRenderer>();
        WindGrow?.Play(GoRight ? "WindBlowRight" : "WindBlowLeft");
        StartCoroutine(FadeImage());
    }

    protected override void Update()
    {
        if (WindGrow is null || WindGrow.GetCurrentAnimatorStateInfo(0).normalizedTime <= 1f || WindGrow.IsInTransition(0))
            return;
        if (GetComponent<Collider2D>() is { } hitArea)
            hitArea.enabled = false;
        Destroy(gameObject, RemoveDelay);
    }

    private IEnumerator<Wait> FadeImage()
    {
        var a = 1f;
        while (true)
        {
            if (Sprite is not null)
                Sprite.color = Color.White.WithAlpha(a);
            yield return Wait.NextFrame;
            a -= Time.deltaTime;
            if (a < 0f)
                yield break;
        }
    }
}
