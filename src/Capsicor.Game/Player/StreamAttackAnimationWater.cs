namespace Capsicor.Game.Player;

/// <summary>The water stream, pepper 3.</summary>
public sealed class StreamAttackAnimationWater : StreamAttackAnimation
{
    protected override int PepperNumber => Peppers.Water;
}
