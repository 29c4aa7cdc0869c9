using Capsicor.Engine;

namespace Capsicor.Game.Player;

/// <summary>
/// The glow round the player that shows how far the shock pepper is charged. Its levels use the
/// thresholds of the shot choice, so it shows which shot a release would fire.
/// </summary>
[AnimatorUses(States = ["ChargeUpIdle", "ChargeUp1", "ChargeUp2", "ChargeUp3", "ChargeUp4"])]
public sealed class ShockChargeVisual : Behaviour
{
    private PlayerControls? PlayerScript;
    private Animator? Anim;

    protected override void Start()
    {
        PlayerScript = GetComponentInParent<PlayerControls>();
        Anim = GetComponentInParent<Animator>();
    }

    protected override void Update()
    {
        if (PlayerScript is null || Anim is null)
            return;
        Anim.Play(StateFor(PlayerScript.pepperIndexA, PlayerScript.ChargeTime));
    }

    private static string StateFor(int pepperIndexA, float chargeTime) => pepperIndexA != Peppers.Shock ? "ChargeUpIdle" : chargeTime switch
    {
        >= 3f => "ChargeUp4",
        >= 2f => "ChargeUp3",
        >= 1f => "ChargeUp2",
        > 0f => "ChargeUp1",
        _ => "ChargeUpIdle",
    };
}
