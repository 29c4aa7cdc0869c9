using Capsicor.Engine;

namespace Capsicor.Game.Player;

/// <summary>The earth quake: it is removed as soon as its animation has played through.</summary>
public sealed class EarthBoomBehavior : Behaviour
{
    private Animator? EarthGrow;

    protected override void Start() => EarthGrow = GetComponent<Animator>();

    protected override void Update()
    {
        if (EarthGrow is not null && EarthGrow.GetCurrentAnimatorStateInfo(0).normalizedTime > 1f && !EarthGrow.IsInTransition(0))
            Destroy(gameObject);
    }
}
