/*
 * Checks video playback against generated clips of five frames at ten frames a second, so a clip
 * lasts 0.5 s. The frame painter writes the frame's index into the pixels, which lets a test read
 * from the texture which frame is on show. Tests ask the player to prepare or play, run the world
 * past the preparation frames, then advance time and compare the player's state, texture version
 * and pixels.
 */
using Capsicor.Engine;

namespace Capsicor.Tests.UI;

[Collection(WorldCollection.Name)]
public sealed class VideoPlayerTests
{
    // Ten frames a second, five frames; each frame paints its own index into every red byte.
    private static VideoClip Clip(bool loop) => new("Tutorial", 4, 2, 10f, 5, (frame, rgba) =>
    {
        for (var i = 0; i < rgba.Length; i += 4)
            rgba[i] = (byte)frame;
    }, loop);

    private static (TestWorld T, VideoPlayer Player, RawImage Screen) Rig(bool loop = false)
    {
        var t = new TestWorld();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var go = new GameObject("Video", canvas.transform);
        var player = go.AddComponent<VideoPlayer>();
        player.clip = Clip(loop);
        return (t, player, go.AddComponent<RawImage>());
    }

    [Fact]
    public void A_clip_is_prepared_a_few_frames_after_asking_and_says_so_once()
    {
        var (t, player, _) = Rig();
        var completed = 0;
        player.prepareCompleted += p => completed++;

        player.Prepare();
        Assert.False(player.isPrepared);
        t.Frame();
        Assert.False(player.isPrepared);

        // One frame has already run, so this goes one past the preparation delay and the second
        // request meets a player that is already prepared.
        t.Frames(VideoPlayer.PrepareFrames);
        player.Prepare(); // asking again changes nothing
        t.Frames(3);

        Assert.True(player.isPrepared);
        Assert.Equal(1, completed);
        Assert.Equal(0, player.frame);
        Assert.False(player.isPlaying);
        Assert.Equal(0, player.texture!.pixels[0]);
    }

    /// <summary>
    /// At ten frames a second 0.3 s is frame 3. After 0.8 s the count would be 8: without looping
    /// it is held at the last index, 4, and with looping 8 - 5 gives 3. Both 0.8 s runs pass the
    /// end at 0.5 s once, hence one end event.
    /// </summary>
    [Theory]
    [InlineData(false, 0.3, true, 3)]
    [InlineData(false, 0.8, false, 4)] // stops on its last frame
    [InlineData(true, 0.8, true, 3)]   // 0.8 s is 0.3 s into the second time round
    public void Playing_advances_frames_in_real_time_while_the_game_is_frozen(bool loop, double seconds, bool playing, int frame)
    {
        var (t, player, screen) = Rig(loop);
        var ends = 0;
        player.loopPointReached += _ => ends++;
        // Game time stands still from here on, so only playback that follows real time can reach
        // the expected frames.
        Time.timeScale = 0f;

        player.Play(); // prepares first, then starts
        // The screen takes the texture before preparation is over, so the checks below hold only
        // if the player goes on updating this same object.
        screen.texture = player.texture;
        t.Frames(VideoPlayer.PrepareFrames);
        Assert.True(player.isPrepared);
        // Taken after preparation, so a higher version later must come from playback.
        var version = screen.texture!.version;
        t.RunFor(seconds);

        Assert.Equal(playing, player.isPlaying);
        Assert.Equal(frame, player.frame);
        Assert.Equal(frame, screen.texture.pixels[0]);
        Assert.True(screen.texture.version > version);
        Assert.Equal(seconds > 0.5 ? 1 : 0, ends);
    }

    [Fact]
    public void A_frame_is_made_only_when_its_pixels_are_read_and_only_the_last_one_shown()
    {
        var t = new TestWorld();
        var made = new List<int>();
        var go = new GameObject("Video", new GameObject("Canvas").AddComponent<Canvas>().transform);
        var player = go.AddComponent<VideoPlayer>();
        player.clip = new VideoClip("Counted", 4, 2, 10f, 5, (frame, rgba) =>
        {
            made.Add(frame);
            rgba[0] = (byte)frame;
        });

        player.Play();
        t.Frames(VideoPlayer.PrepareFrames);
        // 3.5 frames of playback: the middle of frame 3, where a small timing error cannot change
        // the expected index.
        t.RunFor(0.35);
        // A run that never draws never pays for the frames it played past.
        Assert.Empty(made);
        var version = player.texture!.version;

        // The first read paints frame 3 and the second must reuse it, or the list would hold 3
        // twice. Frames 0 to 2 are never painted, and painting on demand leaves the version alone.
        Assert.Equal(3, player.texture.pixels[0]);
        Assert.Equal(3, player.texture.pixels[0]);
        Assert.Equal([3], made);
        Assert.Equal(version, player.texture.version);
    }

    [Fact]
    public void A_hidden_player_waits_where_it_was()
    {
        var (t, player, _) = Rig();
        player.Play();
        t.Frames(VideoPlayer.PrepareFrames);
        t.RunFor(0.2);
        var at = player.time;

        player.gameObject.SetActive(false);
        t.RunFor(0.2);
        // Exact equality: the hidden 0.2 s must not count at all, neither now nor as a jump in
        // time.
        Assert.Equal(at, player.time);

        player.gameObject.SetActive(true);
        t.RunFor(0.1);
        Assert.True(player.time > at);
    }
}
