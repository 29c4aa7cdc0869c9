using Capsicor.Desktop;
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Content.Art;

namespace Capsicor.Tests.Content;

/// <summary>The window makes ready ahead only what a scene is built with and what the game says
/// it can bring on; a sprite missed there is a stall at its first show.</summary>
[Collection(WorldCollection.Name)]
public sealed class SceneArtTests
{
    [Fact]
    public void Every_sprite_a_scene_or_its_templates_draw_is_made_ready_for_that_scene()
    {
        var census = GameCensus.Take();
        var resources = GameScenes.CreateResources();
        foreach (var scene in census.Worlds.Keys)
        {
            var world = GameScenes.CreateWorld(new GameWorldOptions { LogWriter = TextWriter.Null, RethrowErrors = true });
            GameScenes.Open(world, scene);
            var ready = new HashSet<Sprite>(SceneDrawer.SpritesOf(world.Objects).Concat(EveryArt.ShownIn(scene)), ReferenceEqualityComparer.Instance);
            // What the scene can spawn: the templates its objects hold, those loaded by path,
            // and so on down what those spawn.
            var drawn = new List<GameObject>(world.Objects);
            var pending = new Queue<Template>(world.Objects.SelectMany(GameCensus.TemplatesHeldBy).Concat(resources.Paths.Select(p => resources.Load(p)!)));
            var seen = new HashSet<Template>();
            while (pending.TryDequeue(out var template))
            {
                if (!seen.Add(template) || !census.Spawned.TryGetValue(template, out var copy))
                    continue;
                foreach (var o in GameCensus.Tree(copy))
                {
                    drawn.Add(o);
                    foreach (var t in GameCensus.TemplatesHeldBy(o))
                        pending.Enqueue(t);
                }
            }
            var missing = SceneDrawer.SpritesOf(drawn).Where(s => !ready.Contains(s)).Select(s => s.name).Distinct().Order().ToList();
            Assert.True(missing.Count == 0, $"{scene}: {string.Join(", ", missing)}");
        }
    }
}
