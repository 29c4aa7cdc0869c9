using Capsicor.Engine;

namespace Capsicor.Game.Enemies;

/// <summary>The block of ice around a frozen alien. It melts away after <see cref="Countdown"/>
/// seconds, or goes with the alien if that dies first (it is the alien's child).</summary>
public sealed class IceBlockBehavior : Behaviour
{
    public int Countdown;

    protected override void Start() => StartCoroutine(Melt());

    private IEnumerator<Wait> Melt()
    {
        yield return Wait.Seconds(Countdown);
        Destroy(gameObject);
    }
}
