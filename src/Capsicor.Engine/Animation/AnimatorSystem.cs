namespace Capsicor.Engine;

/// <summary>Advances every animator in scaled time once a frame.</summary>
public sealed class AnimatorSystem
{
    private readonly World world;

    internal AnimatorSystem(World world) => this.world = world;

    internal void Advance(float dt) { }

    internal World World => world;
}
