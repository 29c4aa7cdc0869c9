namespace Capsicor.Game.Player;

/// <summary>The fire stream, pepper 1.</summary>
public sealed class StreamAttackAnimationFire : StreamAttackAnimation
{
    protected override int PepperNumber => Peppers.Fire;
}
