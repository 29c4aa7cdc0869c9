using Capsicor.Engine;

namespace Capsicor.Game.Player;

/// <summary>
/// The buffed player's punching arm, the child named "AnchorArms" whose trigger area is the
/// player's <c>BuffCollider</c>. Its hit area is live while the arm plays "PlayerPunch" and off
/// once it rests in "PlayerArmsIdle". The arm throws a punch of its own whenever it rests while
/// the buffed player's animator has "isAttacking" set: the buff's punch routine keeps that flag
/// up for as long as the input is held, and the punch lasts as long as the routine's half-second
/// gate, so the arm keeps time with the punch sounds.
/// </summary>
[AnimatorUses(States = ["PlayerPunch", "PlayerArmsIdle"])]
[AnimatorUses("Player", Bools = ["isAttacking"])]
public sealed class PlayerArmBehavior : Behaviour
{
    private Animator? PunchAnim;
    public Collider2D? Collider;
    private PlayerControls? Player;

    protected override void Start()
    {
        PunchAnim = GetComponent<Animator>();
        Player = transform.parent?.GetComponent<PlayerControls>();
    }

    protected override void Update()
    {
        if (PunchAnim is null)
            return;
        var state = PunchAnim.GetCurrentAnimatorStateInfo(0);
        if (state.IsName("PlayerPunch"))
        {
            if (Collider is not null)
                Collider.enabled = true;
        }
        else if (state.IsName("PlayerArmsIdle"))
        {
            // Off for this frame at least, so the next punch hits again what it touches.
            if (Collider is not null)
                Collider.enabled = false;
            if (Player is { isBuff: true, Dead: false, animator: { } body } && body.GetBool("isAttacking"))
                OnPunch();
        }
    }

    /// <summary>Throws one punch.</summary>
    public void OnPunch()
    {
        PunchAnim?.Play("PlayerPunch");
    }
}
