using System.Numerics;

namespace Capsicor.Engine;

/// <summary>The current world's 2D physics, for game code (see <see cref="PhysicsWorld"/>).</summary>
public static class Physics2D
{
    /// <summary>Every layer: the mask a query uses when it names none.</summary>
    public const int AllLayers = ~0;

    public static Vector2 gravity
    {
        get => P.gravity;
        set => P.gravity = value;
    }

    /// <summary>Whether queries find trigger areas; off unless game code turns it on.</summary>
    public static bool queriesHitTriggers
    {
        get => P.queriesHitTriggers;
        set => P.queriesHitTriggers = value;
    }

    /// <summary>The first collider on a layer of <paramref name="layerMask"/> that overlaps the
    /// circle (touching counts), or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = AllLayers) =>
        P.OverlapCircle(point, radius, layerMask);

    /// <summary>The nearest collider on a layer of <paramref name="layerMask"/> a ray meets within
    /// <paramref name="distance"/>; the hit converts to false when it met nothing.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers) =>
        P.Raycast(origin, direction, distance, layerMask);

    /// <summary>Whether the last physics step found the two colliders touching.</summary>
    public static bool IsTouching(Collider2D collider1, Collider2D collider2) => P.IsTouching(collider1, collider2);

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        P.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => P.GetIgnoreLayerCollision(layer1, layer2);

    private static PhysicsWorld P => World.Current.Physics;
}
