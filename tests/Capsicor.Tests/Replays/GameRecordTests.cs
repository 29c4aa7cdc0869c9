/*
 * Plays scripted sessions of the game while recording them, then checks that each record, replayed
 * alone in a new world, gives the same state frame by frame. Session runs the live side: Play
 * steps the world and stores one trace line per frame, while the GameRecorder it owns keeps the
 * record. Session.Replay runs the other side through a ReplayPlayer and returns lines under the
 * same frame numbers, so a test compares the two dictionaries by key. Both sides build their lines
 * with Line, which makes plain string equality a fair test.
 */
using System.Text;
using System.Text.Json;
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Saves;
using Capsicor.Run;

namespace Capsicor.Tests.Replays;

/// <summary>A session played as the host plays one (a script for the devices, frame lengths as it
/// says), with a record kept of each game, and what the trace says of every frame.</summary>
internal sealed class Session
{
    private readonly InputScript script;
    private readonly DevCommands.Scripted dev;
    /// <summary>
    /// One dictionary serves the whole session, so what WriteState keeps in it carries over from
    /// frame to frame. Replay likewise keeps a single one for its whole run.
    /// </summary>
    private readonly Dictionary<string, int> tags = new(StringComparer.Ordinal);

    /// <summary>
    /// The order matters: the script and the recorder are attached before a scene opens, and
    /// OpenedWith comes after it. With a wave given the session skips the menu and opens the play
    /// scene at once.
    /// </summary>
    public Session(string input, int seed = 11, RuntimePlatform platform = RuntimePlatform.Desktop, int? wave = null)
    {
        script = InputScript.Parse(input, GameInput.CreateBindings(), "session", DevCommands.Names);
        World = GameScenes.CreateWorld(new GameWorldOptions { Seed = seed, Platform = platform, LogWriter = TextWriter.Null, Profile = Profile.InMemory() });
        World.Input.AddDevice(script);
        dev = new DevCommands.Scripted(script);
        Games = new GameRecorder(World, platform == RuntimePlatform.Phone, dev);
        GameScenes.Open(World, wave is null ? GameScenes.Menu : GameScenes.Play, wave);
        Games.OpenedWith(wave);
    }

    public World World { get; }
    public GameRecorder Games { get; }

    /// <summary>The trace line of each frame played, by frame.</summary>
    public Dictionary<long, string> Trace { get; } = [];

    /// <summary>
    /// Can be called again to go on from the frame reached, so a test may read the record between
    /// two stretches of play.
    /// </summary>
    public void Play(long frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // Read before the step, because the line stored below belongs to the frame about to be
            // played and not to the count after it.
            var frame = World.FrameCount;
            // A script's dt entry sets the frame's length; a frame without one lasts a sixtieth of
            // a second.
            var dt = script.FrameSeconds(frame) ?? 1.0 / 60.0;
            // The recorder is told the length before the frame runs, with the same dt the world
            // then gets. A different value here would make the replay's clocks drift from the
            // session's.
            Games.FrameTime(frame, dt);
            World.Frame(dt, dev.Run);
            Trace[frame] = Line(World, tags);
        }
    }

    public static string Line(World world, Dictionary<string, int> tags)
    {
        using var stream = new MemoryStream();
        // The inner using ends before the stream is read: disposing the writer flushes it, and
        // without that ToArray could miss the text still buffered.
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            TraceWriter.WriteState(json, world, tags);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Every frame of a game's record played again in a world of its own.</summary>
    public static Dictionary<long, string> Replay(string record)
    {
        using var player = new ReplayPlayer(ReplayRecord.Parse(record));
        var tags = new Dictionary<string, int>(StringComparer.Ordinal);
        var trace = new Dictionary<long, string>();
        while (!player.AtEnd)
        {
            // The replay world counts on from the frame its record starts at, so these keys match
            // those of the live Trace.
            var frame = player.World.FrameCount;
            player.Step();
            trace[frame] = Line(player.World, tags);
        }
        return trace;
    }
}

[Collection(WorldCollection.Name)]
public sealed class GameRecordTests
{
    // Walking back and forth breathing fire, jumping now and then, from one frame to another.
    private static string Fight(int from, int to)
    {
        var b = new StringBuilder();
        // Blocks of 80 frames, and only whole ones, with the direction turned after each. From
        // 1680 the first gives 1680-1729 Horizontal=1, 1680-1739 FireControls=1 and, as 1680
        // divides by 240, a Jump at 1700. With an end of 3000 the last block starts at 2880.
        for (var (f, right) = (from, true); f + 80 <= to; f += 80, right = !right)
        {
            b.Append($"{f}-{f + 49} Horizontal={(right ? 1 : -1)}\n{f}-{f + 59} FireControls=1\n");
            if (f % 240 == 0)
                b.Append($"{f + 20} Jump\n");
        }
        return b.ToString();
    }

    // From the menu into a game with a real fight (aliens, random draws), back to the menu
    // through the pause menu, and a second game begun with keys still held and frames of
    // uneven length, as a window's are.
    private static readonly string TwoGames = "30 key:Enter\n60 key:Enter\n100-135 Horizontal=-1\n" + Fight(140, 1500)
        + "300-312 dt=0.025\n700 \"Drop Pepper\"\n1500 key:Escape\n1520 key:Up\n1540 key:Enter\n"
        + "1580-1640 key:D\n1590-1600 pad:LeftX=0.75\n1600 key:Enter\n1630 key:Enter\n1640-1675 Horizontal=-1\n" + Fight(1680, 3000)
        + "1900-1950 dt=0.0211\n2000 mouse:600,300\n2010 mouse:left\n2200-2210 key:Escape\n2230 key:Escape\n";

    [Fact]
    public void Each_game_of_a_session_replays_alone_frame_by_frame()
    {
        var session = new Session(TwoGames);
        session.Play(1540);
        // The first game's text is taken before the script begins the second, since the next call
        // to TextSoFar is expected to give the second game.
        var first = session.Games.TextSoFar();
        session.Play(1460);
        var second = session.Games.TextSoFar();
        Assert.NotNull(first);
        Assert.NotNull(second);
        // The second game starts from a world that drew and held things: the record must carry them.
        Assert.Contains(session.Trace, f => f.Key > 2500 && f.Value.Contains("\"kind\":", StringComparison.Ordinal));
        Assert.DoesNotContain(" draws=0 ", second, StringComparison.Ordinal);
        // The script holds D from 1580 to 1640 and presses Enter at 1600 and 1630, so both keys
        // are down when the second game begins.
        Assert.Contains(" keys=D,Enter ", second, StringComparison.Ordinal);

        foreach (var record in new[] { first!, second! })
        {
            var replayed = Session.Replay(record);
            // Without a lower bound a replay that ended at once would pass, as the loop below
            // would have nothing to compare.
            Assert.True(replayed.Count > 200, $"only {replayed.Count} frames replayed");
            foreach (var (frame, line) in replayed)
                Assert.True(session.Trace[frame] == line, $"frame {frame} differs:\n{session.Trace[frame]}\n{line}");
        }
    }

    [Fact]
    public void A_scene_start_carries_the_draws_clocks_and_held_input_to_a_new_world()
    {
        var hand = new UI.HandInput();
        World Make() => new(new WorldOptions
        {
            Seed = 9,
            Bindings = GameInput.CreateBindings(),
            Scenes = new SceneRegistry().Add("Empty", _ => { }),
            LogWriter = TextWriter.Null,
        });
        // Both worlds start from seed 9, but only this one draws and runs before the capture. The
        // copy can match it only through what the start carries.
        var live = Make();
        live.Input.AddDevice(hand);
        live.LoadSceneNow("Empty");
        for (var i = 0; i < 7; i++)
            live.Draw(0, 1000);
        hand.Keys.Add(Key.D);
        hand.Gamepad = true;
        hand.Pad.Add(GamepadButton.South);
        for (var i = 0; i < 5; i++)
            live.Frame(0.0175);
        // Goes through the text form and back, so a value lost or rounded in writing the line
        // fails the comparisons below.
        var start = SceneStart.Parse(live.CaptureStart("Empty").ToLine());
        var copy = Make();
        // The same device object feeds both worlds, with its key and button still down.
        copy.Input.AddDevice(hand);
        copy.StartFrom(start);

        foreach (var w in new[] { live, copy })
            w.Frame(1.0 / 60.0);
        // Seven draws were made before the capture, so equal values here mean the copy took up the
        // random sequence at the same place.
        Assert.Equal(live.Draw(0, 1000), copy.Draw(0, 1000));
        Assert.Equal((live.FrameCount, live.ScaledTime, live.FixedTime, live.UnscaledTime), (copy.FrameCount, copy.ScaledTime, copy.FixedTime, copy.UnscaledTime));
        foreach (var w in new[] { live, copy })
        {
            w.MakeCurrent();
            Assert.Equal(live.Input.GetAxis(GameInput.Horizontal), w.Input.GetAxis(GameInput.Horizontal));
            // What was already held at the start must not count as newly pressed in the copy,
            // while the axis above still reads as held.
            Assert.False(w.Input.GetButtonDown(GameInput.Jump));
            Assert.False(w.Input.GetKeyDown(Key.D));
        }
    }

    [Fact]
    public void A_game_begun_at_a_later_wave_replays_from_there()
    {
        var session = new Session("20-300 Horizontal=1\n100-200 FireControls=1\n", seed: 4, wave: 5);
        session.Play(400);
        var record = session.Games.TextSoFar()!;

        Assert.Contains("\n# wave 5\n", record, StringComparison.Ordinal);
        foreach (var (frame, line) in Session.Replay(record))
            Assert.Equal(session.Trace[frame], line);
    }

    [Fact]
    public void Only_the_play_scene_is_recorded_as_a_game()
    {
        var session = new Session("30 key:Enter\n");
        session.Play(20);
        // Twenty frames in, the Enter at 30 has not come, so the session is still in the menu and
        // there is no game to give. Twenty more take it past that key and into play.
        Assert.Null(session.Games.TextSoFar());
        session.Play(20);
        Assert.StartsWith(InputScript.SeedLine(11) + "\n# version ", session.Games.TextSoFar(), StringComparison.Ordinal);
    }
}
