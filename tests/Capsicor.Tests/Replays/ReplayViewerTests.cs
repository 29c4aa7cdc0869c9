/*
 * Checks the replay viewer on one recorded game: speeds, seeking, notices, unreadable records and
 * sound. The game is played once by a Session and shared through Lost, whose trace gives the
 * expected state for a frame. Tests drive a ReplayViewer by hand with Frame, or with a seek
 * followed by FinishSeek, and compare Now with the session's line. The sound test swaps in a
 * backend that counts what reaches it.
 */
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Saves;
using Capsicor.Run;

namespace Capsicor.Tests.Replays;

[Collection(WorldCollection.Name)]
public sealed class ReplayViewerTests
{
    /// <summary>
    /// Played on first use and then shared by the tests that read it, since 2000 frames are costly
    /// to repeat. At a sixtieth of a second each they last about 33 seconds. Tests must only read
    /// the session: playing it further would move the final frame they compare with.
    /// </summary>
    private static readonly Lazy<(Session Session, string Record)> Lost = new(() =>
    {
        // Wave 10, standing still: the aliens win in about half a minute and the death menu shows.
        var session = new Session("# nothing held\n", seed: 5, wave: 10);
        session.Play(2000);
        return (session, session.Games.TextSoFar()!);
    });

    private readonly Dictionary<string, int> tags = new(StringComparer.Ordinal);

    /// <summary>
    /// Leaves the input state untouched, so the viewer is moved only by the calls a test makes.
    /// </summary>
    private sealed class Nothing : IInputDevice
    {
        public void Poll(InputState state, long frame) { }
    }

    private static ReplayViewer Viewer(string text) => new(text, "the record", new Nothing(), RuntimePlatform.Desktop, new Settings());

    /// <summary>
    /// Needs a record that could be read, as Player is null otherwise.
    /// </summary>
    private string Now(ReplayViewer v) => Session.Line(v.Player!.World, tags);

    [Fact]
    public void A_game_watched_at_four_times_ends_in_its_recorded_final_state()
    {
        var (session, record) = Lost.Value;
        // Makes sure the recorded game really reached its death menu; FrameCount is one past the
        // last frame traced.
        Assert.Contains("\"selected\":\"MenuContinue\"", session.Trace[session.World.FrameCount - 1], StringComparison.Ordinal);
        using var v = Viewer(record);
        // SetSpeed takes a place in the list of speeds and not a factor: 3 stands for four times.
        v.SetSpeed(3);
        Assert.Equal(4f, v.Speed);
        var frames = 0;
        while (!v.Player!.AtEnd)
        {
            v.Frame(World.StandardFrame);
            frames++;
        }

        Assert.Equal(session.Trace[session.World.FrameCount - 1], Now(v));
        // Each call should play about four recorded frames. A record of 2000 frames should take
        // about 500 calls, with 498 to 502 accepted.
        Assert.InRange(frames, v.Player.Record.Frames / 4 - 2, v.Player.Record.Frames / 4 + 2);
        Assert.True(v.Paused);
    }

    /// <summary>
    /// The rows seek forward from the start, back from 25 seconds to 12, and back to a point close
    /// to the start.
    /// </summary>
    [Theory]
    [InlineData(12.0, 0.0)]
    [InlineData(12.0, 25.0)]
    [InlineData(0.5, 3.0)]
    public void A_seek_lands_where_playing_through_gets(double to, double from)
    {
        var (session, record) = Lost.Value;
        using var v = Viewer(record);
        // The first seek only sets the place to leave from. FinishSeek completes it, so that the
        // second one starts from there.
        v.SeekTime(from);
        v.FinishSeek();
        v.SeekTime(to);
        v.FinishSeek();

        var played = v.Player!.Played;
        Assert.Equal(v.Player.FrameAt(to), played);
        // With that many frames played, the last one is the start frame plus the count less one: a
        // record starting at 0 with 720 played is compared with frame 719.
        Assert.Equal(session.Trace[v.Player.Record.Start.Frame + played - 1], Now(v));
    }

    [Fact]
    public void Ten_seconds_back_and_on_move_by_the_game_s_own_time()
    {
        var (_, record) = Lost.Value;
        using var v = Viewer(record);
        v.Jump(10);
        v.FinishSeek();
        // A seek stops on a whole frame, so the time may miss ten seconds by about a frame, which
        // is near 0.017.
        Assert.InRange(v.Seconds, 9.99, 10.02);
        v.Jump(-10);
        v.FinishSeek();
        Assert.Equal(0, v.Player!.Played);
    }

    [Fact]
    public void Watching_a_game_to_its_death_menu_plays_in_a_profile_that_is_never_saved()
    {
        var (_, record) = Lost.Value;
        using var v = Viewer(record);
        v.SeekFraction(1f);
        v.FinishSeek();

        Assert.True(v.Player!.AtEnd);
        Assert.Contains("\"selected\":\"MenuContinue\"", Now(v), StringComparison.Ordinal);
        // A profile without a folder has nowhere on disk to save to, so the death menu reached
        // here cannot add to the player's records.
        Assert.Null(Profile.Of(v.Player.World).Folder);
    }

    [Theory]
    [InlineData("", "has no start line")]
    [InlineData("# Capsicor record 2, seed 4\n# start scene=Gameplay frame=x\n", "cannot be read")]
    [InlineData("# Capsicor record 2, seed 4\n# start scene=StartMenu frame=1\n", "cannot be read")]
    [InlineData("not a record at all\n", "has no start line")]
    public void A_record_that_cannot_be_read_says_so_and_plays_nothing(string text, string why)
    {
        using var v = Viewer(text);
        // Frames, pausing and seeking are all tried on a viewer without a player; an exception
        // from one of them fails the test.
        v.Frame(World.StandardFrame);
        v.TogglePause();
        v.SeekFraction(0.5f);
        v.Frame(World.StandardFrame);

        Assert.Null(v.Player);
        Assert.Contains(why, v.Fault, StringComparison.Ordinal);
    }

    [Fact]
    public void A_record_from_another_version_plays_with_a_notice()
    {
        var (_, record) = Lost.Value;
        using var same = Viewer(record);
        // Only the version line is changed, so the game itself is the same. GameVersion.Text must
        // differ from 0.1.0 for this to test anything.
        using var other = Viewer(record.Replace("# version " + GameVersion.Text + "\n", "# version 0.1.0\n", StringComparison.Ordinal));

        Assert.Null(same.Notice);
        Assert.Contains("version 0.1.0", other.Notice, StringComparison.Ordinal);
        Assert.NotNull(other.Player);
    }

    /// <summary>What reached the device, voice by voice.</summary>
    private sealed class Device : IAudioBackend
    {
        /// <summary>
        /// Voices started and not yet stopped. A sound that has run out stays here until Stop is
        /// called for it.
        /// </summary>
        public readonly HashSet<int> Sounding = [];
        public int Plays;
        public bool HasDevice => true;
        /// <summary>
        /// The tuple does two things in one expression: it counts the start and adds the voice.
        /// Starting a voice that is already in the set raises Plays but not the size of Sounding.
        /// </summary>
        public void Play(int voice, AudioClip clip, bool loop, float volume) => (Plays, _) = (Plays + 1, Sounding.Add(voice));
        public void Stop(int voice) => Sounding.Remove(voice);
        public void SetVolume(int voice, float volume) { }
        public void Update() { }
        public void Shutdown() { }
    }

    [Fact]
    public void The_sound_is_heard_at_half_and_normal_speed_and_silent_faster_paused_or_seeking()
    {
        var (_, record) = Lost.Value;
        var device = new Device();
        // The audio is given 500 as its first voice number, which is why the voices are checked
        // below to be 500 or more.
        using var v = new ReplayViewer(record, "the record", new Nothing(), RuntimePlatform.Desktop, new Settings(), () => new ReplayAudio(device, 500));
        (int Plays, int Sounding) Heard(int frames)
        {
            // Counts only the sounds started during these frames, while Sounding is whatever
            // remains on at their end, including voices started earlier.
            var before = device.Plays;
            for (var i = 0; i < frames; i++)
                v.Frame(World.StandardFrame);
            return (device.Plays - before, device.Sounding.Count);
        }

        Assert.True(Heard(120).Plays > 0, "1x is heard");
        Assert.All(device.Sounding, voice => Assert.True(voice >= 500));
        v.SetSpeed(0);
        Assert.True(Heard(60).Sounding > 0, "0.5x is heard");
        foreach (var fast in new[] { 2, 3 })
        {
            v.SetSpeed(fast);
            // Both must be zero: no new sound started, and those playing at the slower speed
            // stopped.
            Assert.Equal((0, 0), Heard(60));
        }
        v.SetSpeed(1);
        v.TogglePause();
        Assert.Equal((0, 0), Heard(30));
        v.TogglePause();
        // The music loops again once the game is heard once more.
        Assert.True(Heard(1).Sounding > 0);
        var plays = device.Plays;
        v.SeekTime(25);
        v.FinishSeek();
        // The seek plays through many frames that would have made sounds, yet no start may reach
        // the device, and the music must be stopped too.
        Assert.Equal(plays, device.Plays);
        Assert.Empty(device.Sounding);
    }
}
