using Capsicor.Engine;

namespace Capsicor.Game.Scenes.Demo;

/// <summary>Drives the lamp's animator through its transitions: on and off by a bool, a
/// pulse by a trigger, a burst from any state by an int.</summary>
[AnimatorUses(States = ["Off", "On", "Pulse", "Burst"], Bools = ["lit"], Triggers = ["pulse"], Ints = ["mood"])]
public sealed class DemoLampDriver : Behaviour
{
    private Animator? animator;

    public int Pulses;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        StartCoroutine(Drive());
    }

    private IEnumerator<Wait> Drive()
    {
        while (true)
        {
            animator!.SetBool("lit", true);
            yield return Wait.Seconds(1.5f);
            animator.SetTrigger("pulse");
            yield return Wait.Seconds(1.5f);
            animator.SetBool("lit", false);
            yield return Wait.Seconds(1f);
            animator.SetInteger("mood", 2);
            yield return Wait.NextFrame;
            animator.SetInteger("mood", 0);
            yield return Wait.Seconds(1f);
        }
    }

    /// <summary>Called by the pulse clip's event.</summary>
    public void OnPulse() => Pulses++;
}
