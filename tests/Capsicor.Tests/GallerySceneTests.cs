/*
 * Runs the gallery scene without a window and works it as a player would, through key presses. The
 * constructor adds the key device, opens the scene and runs one frame; the tests then call Press,
 * which steps the world itself, and look up scene objects by name to see what changed. World and
 * keys are instance fields, and xUnit makes a new instance for each test, so pages and songs start
 * afresh.
 */
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Content;
using Capsicor.Game.Content.Art;
using Capsicor.Game.Scenes.Gallery;
using Capsicor.Tests.Player;

namespace Capsicor.Tests;

/// <summary>The gallery, run headless: everything is on show, and its keys turn the pages and
/// play the sounds and songs.</summary>
[Collection(WorldCollection.Name)]
public sealed class GallerySceneTests
{
    private readonly World world = GameScenes.CreateWorld(new GameWorldOptions { LogWriter = TextWriter.Null, RethrowErrors = true });

    private readonly PadInput keys = new();

    public GallerySceneTests()
    {
        world.Input.AddDevice(keys);
        GameScenes.Open(world, GameScenes.Gallery);
        Frames(1);
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
            world.Frame(TestWorld.FrameSeconds);
    }

    /// <summary>
    /// Single throws when no object or more than one has the name. Inactive objects are found too,
    /// which the check on the hidden StatePage needs.
    /// </summary>
    private GameObject Named(string name) => world.Objects.Single(o => o.name == name);

    /// <summary>
    /// Runs two frames, one with the key held and one with it released. Without the second,
    /// pressing the same key twice in a row, as the song test does with M, would look like one long
    /// hold.
    /// </summary>
    private void Press(Key key)
    {
        keys.Keys.Add(key);
        Frames(1);
        keys.Keys.Remove(key);
        Frames(1);
    }

    [Fact]
    public void Every_sprite_is_shown_with_its_name_and_every_state_plays_on_the_next_page()
    {
        var spritePage = Named("SpritePage");
        var shown = spritePage.GetComponentsInChildren<SpriteRenderer>().Select(r => r.sprite!.name).ToHashSet();
        var labels = Named("SpriteLabels").GetComponentsInChildren<Text>().Select(x => x.text).ToHashSet();
        foreach (var sprite in GameArt.All)
        {
            Assert.Contains(sprite.name, shown);
            Assert.Contains(sprite.name, labels);
        }
        Assert.False(Named("StatePage").activeSelf);

        Press(Key.PageDown);
        Assert.False(spritePage.activeSelf);
        Assert.False(Named("SpriteLabels").activeSelf);
        Frames(150);
        var animators = Named("StatePage").GetComponentsInChildren<Animator>();
        // Both lists are sorted, so the order of the animators is free, but each state must be
        // playing exactly once.
        Assert.Equal(PlayerAnimation.Controller.states.Select(s => s.name).Order(), animators.Select(a => a.GetCurrentAnimatorStateInfo(0).name).Order());
        // The jump has started again since the page was shown; the idle runs on.
        var jump = animators.Single(a => a.GetCurrentAnimatorStateInfo(0).IsName(CapsicorAnimation.Jump)).GetCurrentAnimatorStateInfo(0);
        // Normalized time counts clip lengths, so multiplying by the length gives seconds since
        // the state last started.
        Assert.True(jump.normalizedTime * jump.length < 1f, $"jump at {jump}");
        var idle = animators.Single(a => a.GetCurrentAnimatorStateInfo(0).IsName(CapsicorAnimation.Idle)).GetCurrentAnimatorStateInfo(0);
        Assert.True(idle.normalizedTime * idle.length > 2f, $"idle at {idle}");

        Press(Key.PageUp);
        Assert.True(spritePage.activeSelf);
        Assert.False(Named("StateLabels").activeSelf);
    }

    [Fact]
    public void The_keys_step_through_the_sounds_and_start_and_stop_the_songs()
    {
        var board = Named("SoundPlayer").GetComponent<GallerySounds>()!;
        var status = Named("SoundLine").GetComponent<Text>()!;
        var names = GameSounds.Names;

        // Selection starts at the first sound and wraps: P steps back to the last one, N returns
        // to the first, and Right goes on to index 1.
        Press(Key.P);
        Assert.Equal(names[^1], board.SelectedSound);
        Press(Key.N);
        Press(Key.Right);
        Assert.Equal(names[1], board.SelectedSound);
        Assert.True(board.effects!.isPlaying);
        Assert.Contains(names[1], status.text);
        Press(Key.Left);
        Assert.Equal(names[0], board.SelectedSound);

        // M alternates between starting and stopping, and each start takes the next song. The
        // remainder in the last check covers a list with a single song.
        Press(Key.M);
        Assert.Equal(GameMusic.Names[0], board.PlayingSong);
        Assert.Contains(GameMusic.Names[0], status.text);
        Press(Key.M);
        Assert.Null(board.PlayingSong);
        Assert.Contains("Music: off", status.text);
        Press(Key.M);
        Assert.Equal(GameMusic.Names[1 % GameMusic.Names.Count], board.PlayingSong);
    }
}
