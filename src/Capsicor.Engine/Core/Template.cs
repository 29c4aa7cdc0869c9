namespace Capsicor.Engine;

/// <summary>A named builder of an object tree. Spawning builds a fresh tree, names its root
/// "&lt;name&gt;(Clone)" and activates it at once; the builder sets every designer value.</summary>
public sealed class Template
{
    public Template(string name, Action<GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    /// <summary>Fills in the given, still inactive root: components, children, values.</summary>
    public Action<GameObject> Build { get; }

    public override string ToString() => Name;
}

/// <summary>Templates loaded by resource path at run time ("Prefabs/PopUpHeal").</summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Template> byPath = new(StringComparer.Ordinal);

    public void Register(string path, Template template) => byPath[path] = template;

    /// <summary>The template at <paramref name="path"/>, or null when none is registered.</summary>
    public Template? Load(string path) => byPath.GetValueOrDefault(path);

    public IEnumerable<string> Paths => byPath.Keys;
}

/// <summary>Game code's view of the resource registry.</summary>
public static class Resources
{
    public static Template? Load(string path) => World.Current.Resources.Load(path);
}
