namespace Capsicor.Game.Enemies;

/// <summary>The beefy alien on the plain enemy base. It reacts to no collision: the world is 2D,
/// so it has no handler at all.</summary>
public sealed class BeefyBoi : Enemy
{
}
