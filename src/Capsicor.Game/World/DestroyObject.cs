using Capsicor.Engine;

namespace Capsicor.Game.World;

/// <summary>Removes its object <see cref="Timer"/> seconds of game time after it starts.</summary>
public sealed class DestroyObject : Behaviour
{
    public int Timer;

    protected override void Start() => Destroy(gameObject, Timer);
}
