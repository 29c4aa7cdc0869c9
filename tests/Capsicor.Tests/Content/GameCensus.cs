using System.Collections;
using System.Reflection;
using Capsicor.Engine;
using Capsicor.Game;

namespace Capsicor.Tests.Content;

/// <summary>
/// Everything the game makes: every scene as its builder leaves it, and every template it can
/// spawn (held by a static field of the game, by a behaviour, or by path), each spawned once into
/// the play scene. Nothing is stepped: the objects are as they stand before their first frame.
/// </summary>
internal sealed class GameCensus
{
    private GameCensus()
    {
    }

    /// <summary>The worlds the scenes were built in, by scene name; the templates went into the play scene's.</summary>
    public Dictionary<string, Capsicor.Engine.World> Worlds { get; } = [];

    /// <summary>Every object of every scene and spawned copy, children included.</summary>
    public List<GameObject> Objects { get; } = [];

    /// <summary>Every template met, with the first spawned copy of it.</summary>
    public Dictionary<Template, GameObject> Spawned { get; } = [];

    public static GameCensus Take(RuntimePlatform platform = RuntimePlatform.Desktop)
    {
        var census = new GameCensus();
        var scenes = GameScenes.CreateRegistry();
        var resources = GameScenes.CreateResources();
        foreach (var name in scenes.Names)
        {
            var world = GameScenes.CreateWorld(new GameWorldOptions { Platform = platform, LogWriter = TextWriter.Null, RethrowErrors = true });
            GameScenes.Open(world, name);
            census.Worlds[name] = world;
            census.Objects.AddRange(world.Objects);
        }

        var play = census.Worlds[GameScenes.Play];
        play.MakeCurrent();
        var pending = new Queue<Template>(StaticTemplates().Concat(resources.Paths.Select(p => resources.Load(p)!)));
        foreach (var o in census.Objects.Where(o => o.World == play))
            foreach (var t in TemplatesHeldBy(o))
                pending.Enqueue(t);
        while (pending.TryDequeue(out var template))
        {
            if (census.Spawned.ContainsKey(template))
                continue;
            var copy = EngineObject.Instantiate(template);
            census.Spawned[template] = copy;
            foreach (var o in Tree(copy))
            {
                census.Objects.Add(o);
                foreach (var t in TemplatesHeldBy(o))
                    pending.Enqueue(t);
            }
        }
        return census;
    }

    /// <summary>The object and all below it.</summary>
    public static IEnumerable<GameObject> Tree(GameObject root)
    {
        yield return root;
        for (var i = 0; i < root.transform.childCount; i++)
            foreach (var o in Tree(root.transform.GetChild(i).gameObject))
                yield return o;
    }

    /// <summary>The instance fields of a behaviour or component, its base classes' too.</summary>
    public static IEnumerable<FieldInfo> FieldsOf(Type type)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                yield return f;
    }

    public static IEnumerable<Template> TemplatesHeldBy(GameObject o) =>
        o.Components.Where(c => c.GetType().Assembly == GameCode.Game)
            .SelectMany(c => FieldsOf(c.GetType()).Where(HoldsTemplates).SelectMany(f => TemplatesIn(f.GetValue(c))));

    private static IEnumerable<Template> StaticTemplates() =>
        GameCode.Game.GetTypes()
            .Where(t => !t.ContainsGenericParameters)
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            .Where(HoldsTemplates)
            .SelectMany(f => TemplatesIn(f.GetValue(null)));

    private static bool HoldsTemplates(FieldInfo f) =>
        f.FieldType == typeof(Template) || typeof(IEnumerable<Template?>).IsAssignableFrom(f.FieldType);

    private static IEnumerable<Template> TemplatesIn(object? value) => value switch
    {
        Template t => [t],
        IEnumerable items and not string => items.OfType<Template>(),
        _ => [],
    };
}
