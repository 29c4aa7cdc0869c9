using Capsicor.Engine;

namespace Capsicor.Game;

/// <summary>The named physics layers of the game.</summary>
public static class GameLayers
{
    /// <summary>The ground and the floors: what aliens probe for below them.</summary>
    public static readonly int Background = LayerMask.Define("Background");

    /// <summary>Bricks and other bits that only rest on the ground and never push anyone.</summary>
    public static readonly int Debris = LayerMask.Define("Debris");

    /// <summary>Clouds and other scenery that only meets its own triggers.</summary>
    public static readonly int Scenery = LayerMask.Define("Scenery");

    /// <summary>The ground aliens' bodies.</summary>
    public static readonly int Aliens = LayerMask.Define("Aliens");

    /// <summary>Barriers at the wrap lines that only aliens meet: aliens never wrap, and one
    /// pushed past a line would stand where Capsicor has to go to wrap.</summary>
    public static readonly int AlienBarrier = LayerMask.Define("AlienBarrier");

    /// <summary>Sets who meets whom in a world's physics.</summary>
    public static void Apply(Engine.World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        for (var other = 0; other < 32; other++)
        {
            if (other != Background)
                world.Physics.IgnoreLayerCollision(Debris, other);
            if (other != Scenery)
                world.Physics.IgnoreLayerCollision(Scenery, other);
            if (other != Aliens)
                world.Physics.IgnoreLayerCollision(AlienBarrier, other);
        }
    }
}
