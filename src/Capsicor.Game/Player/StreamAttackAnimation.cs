using Capsicor.Engine;

namespace Capsicor.Game.Player;

/// <summary>
/// A stream object hanging on the player (fire or water). Its hit area is live only while the
/// beam loops; while another pepper is in slot A the stream is held in its idle state. The
/// controller moves "Start" on to "Loop" by itself, and "Finish" and "StreamIdle" to "Idle".
/// </summary>
[AnimatorUses(States = ["Start", "Loop", "Finish", "StreamIdle", "Idle"])]
public abstract class StreamAttackAnimation : Behaviour
{
    public Animator? Anim;
    private PlayerControls? PlayerScript;

    /// <summary>The pepper number this stream belongs to.</summary>
    protected abstract int PepperNumber { get; }

    protected override void Start()
    {
        Anim = GetComponent<Animator>();
        PlayerScript = GetComponentInParent<PlayerControls>();
    }

    protected override void Update()
    {
        if (Anim is null)
            return;
        if (GetComponent<Collider2D>() is { } hitArea)
            hitArea.enabled = Anim.GetCurrentAnimatorStateInfo(0).IsName("Loop");
        if (PlayerScript is null || PlayerScript.pepperIndexA == PepperNumber)
            return;
        if (!Anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"))
            Idle();
    }

    public void StartBeam() => Anim?.Play("Start");

    public void GoToIdle() => Anim?.Play("Finish");

    public void Idle() => Anim?.Play("StreamIdle");
}
