namespace Capsicor.Engine;

/// <summary>A scene: a name, its index in the build order, and the code that builds it.</summary>
public sealed class SceneDefinition
{
    internal SceneDefinition(string name, int index, Action<World> build)
    {
        Name = name;
        Index = index;
        Build = build;
    }

    public string Name { get; }
    public int Index { get; }
    public Action<World> Build { get; }
}

/// <summary>The scenes a game can load, by name and by index in the order registered.</summary>
public sealed class SceneRegistry
{
    private readonly List<SceneDefinition> scenes = new();

    public SceneRegistry Add(string name, Action<World> build)
    {
        if (Get(name) is not null)
            throw new ArgumentException($"A scene named \"{name}\" is registered already.", nameof(name));
        scenes.Add(new SceneDefinition(name, scenes.Count, build));
        return this;
    }

    public int Count => scenes.Count;

    public IEnumerable<string> Names => scenes.Select(s => s.Name);

    public SceneDefinition? Get(string name) => scenes.Find(s => s.Name == name);

    public SceneDefinition? Get(int index) => index >= 0 && index < scenes.Count ? scenes[index] : null;
}

public readonly record struct Scene(string name, int buildIndex);

/// <summary>Loads scenes at the end of the current frame; static state survives.</summary>
public static class SceneManager
{
    public static void LoadScene(string name) => World.Current.RequestScene(name);

    public static void LoadScene(int buildIndex) => World.Current.RequestScene(buildIndex);

    public static Scene GetActiveScene() => new(World.Current.ActiveSceneName, World.Current.ActiveSceneIndex);

    public static int sceneCountInBuildSettings => World.Current.Scenes.Count;
}

/// <summary>Names of the 32 physics layers; layer 0 is "Default".</summary>
public static class LayerMask
{
    private static readonly string?[] Names = new string?[32];

    static LayerMask() => Names[0] = "Default";

    /// <summary>Gives a free layer its name (or returns the one that has it already).</summary>
    public static int Define(string name)
    {
        lock (Names)
        {
            var existing = Array.IndexOf(Names, name);
            if (existing >= 0)
                return existing;
            var free = Array.IndexOf(Names, null);
            if (free < 0)
                throw new InvalidOperationException("All 32 layers are named.");
            Names[free] = name;
            return free;
        }
    }

    /// <summary>The layer's number, or -1 for a name no layer has.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    /// <summary>A bit mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var n in layerNames)
        {
            var l = NameToLayer(n);
            if (l >= 0)
                mask |= 1 << l;
        }
        return mask;
    }
}
