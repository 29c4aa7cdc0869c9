using System.Numerics;

namespace Capsicor.Engine;

/// <summary>What game objects and components share: a name, a destroyed flag, and the
/// spawning and destroying operations behaviours call unqualified.</summary>
public abstract class EngineObject
{
    /// <summary>True once the object has been removed from the world at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    public abstract string name { get; set; }

    /// <summary>True for a live reference: not null and not destroyed.</summary>
    public static bool IsAlive(EngineObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>Removes the object (or component) at the end of this frame, or after
    /// <paramref name="delay"/> seconds of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f) => World.Current.Destroy(obj, delay);

    public static GameObject Instantiate(Template template) =>
        World.Current.Spawn(template, null, null, null);

    public static GameObject Instantiate(Template template, Vector3 position) =>
        World.Current.Spawn(template, position, null, null);

    public static GameObject Instantiate(Template template, Vector3 position, float rotation) =>
        World.Current.Spawn(template, position, rotation, null);

    public static GameObject Instantiate(Template template, Transform parent) =>
        World.Current.Spawn(template, null, null, parent);

    public static GameObject Instantiate(Template template, Vector3 position, float rotation, Transform? parent) =>
        World.Current.Spawn(template, position, rotation, parent);

    public override string ToString() => name;
}
