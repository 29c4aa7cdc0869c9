using Capsicor.Engine;
using Capsicor.Game.World;

namespace Capsicor.Game.Player;

/// <summary>
/// An elemental egg bomb (fire, shock, water, ice). Its first child is the blast: an animator
/// with the trigger "Boom" and a hit area, off until the burst. When the fuse runs out the
/// blast goes live for 0.6 seconds with its sound and a screen shake, the egg's own picture
/// vanishes, and the egg is gone with the blast.
/// </summary>
[AnimatorUses("ExplosionHitBox", Triggers = ["Boom"])]
public sealed class EggBombBehavior : Behaviour
{
    private const float BlastSeconds = 0.6f;
    private const float ShakeAmount = 0.2f;

    private Animator? ExplodeAnim;
    // Fuse; counted down by the fixed step length per frame update, not by the frame's duration.
    public float Timer;
    // True until the egg bursts, so it bursts once.
    private bool PlayAnim;
    private Collider2D? Collider;
    private AudioSource? bombSound;
    public AudioClip? fireBomb;
    public AudioClip? waterBomb;
    public AudioClip? shockBomb;
    public AudioClip? iceBomb;

    protected override void Start()
    {
        bombSound = GetComponent<AudioSource>();
        if (bombSound is not null)
        {
            // The egg tells its kind by its own name; any other keeps the template's clip.
            switch (gameObject.name)
            {
                case GameNames.EggElectricBombClone:
                    bombSound.clip = shockBomb;
                    break;
                case GameNames.EggFireBombClone:
                    bombSound.clip = fireBomb;
                    break;
                case GameNames.EggIceBombClone:
                    bombSound.clip = iceBomb;
                    break;
                case GameNames.EggWaterBombClone:
                    bombSound.clip = waterBomb;
                    break;
            }
        }
        var blast = transform.childCount > 0 ? transform.GetChild(0).gameObject : null;
        ExplodeAnim = blast?.GetComponent<Animator>();
        PlayAnim = true;
        Collider = blast?.GetComponent<Collider2D>();
    }

    protected override void Update()
    {
        Timer -= Time.fixedDeltaTime;
        if (Timer <= 0f && PlayAnim)
            StartCoroutine(Explosion());
    }

    private IEnumerator<Wait> Explosion()
    {
        PlayAnim = false;
        ExplodeAnim?.SetTrigger("Boom");
        if (Collider is not null)
            Collider.enabled = true;
        bombSound?.Play();
        GameObject.Find(GameNames.Controller)?.GetComponent<ScreenShake>()?.BombGoesOff(ShakeAmount);
        if (GetComponent<SpriteRenderer>() is { } picture)
            picture.enabled = false;
        yield return Wait.Seconds(BlastSeconds);
        // An alien may have taken the blast away meanwhile.
        if (IsAlive(Collider))
            Collider!.enabled = false;
        Destroy(gameObject);
    }
}
