using Capsicor.Engine;

namespace Capsicor.Game.Enemies;

/// <summary>A ground alien's punch arm, on a child of the alien. It joins the alien's punch list;
/// nothing raises that list, so the arm punches when its own animation calls
/// <see cref="OnPunch"/>.</summary>
[AnimatorUses(Triggers = ["GoPunch"])]
public sealed class ArmBehavior : Behaviour
{
    private Animator? PunchAnim;
    private BasicEnemyControls? EnemyControls;
    private AudioSource? punchSound;
    public AudioClip? punch;

    protected override void Start()
    {
        // The arm may share the alien's sound source.
        punchSound = GetComponentInParent<AudioSource>();
        if (punchSound is not null)
            punchSound.clip = punch;
        PunchAnim = GetComponent<Animator>();
        EnemyControls = transform.parent?.GetComponent<BasicEnemyControls>();
        if (EnemyControls is not null)
            EnemyControls.OnPunch += OnPunch;
    }

    public void OnPunch()
    {
        punchSound?.Play();
        PunchAnim?.SetTrigger("GoPunch");
    }
}
