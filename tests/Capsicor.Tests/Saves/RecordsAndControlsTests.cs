/*
 * Covers the records list, the control scheme and the user folder paths as plain objects, with no
 * test world and no save files. The records tests add games one by one and check both the returned
 * places and the final list. The controls tests rebind a default scheme, then apply it to a
 * bindings table, which is the step that makes a rebind reach the input. The folder test passes in
 * its own variables and platform, so the machine running it does not matter.
 */
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Saves;

namespace Capsicor.Tests.Saves;

public sealed class RecordsAndControlsTests
{
    /// <summary>
    /// The order becomes minutes after a fixed time, so PlayedUtc.Minute gives it back for orders
    /// below 60.
    /// </summary>
    private static GameRecord Game(int score, int order) =>
        new(score, 1, new DateTime(2026, 12, 1, 0, 0, 0, DateTimeKind.Utc).AddMinutes(order), []);

    [Fact]
    public void The_best_games_are_sorted_cut_at_ten_and_ties_keep_the_order_played()
    {
        var records = new Records();
        int[] scores = [300, 500, 300, 100, 900, 300, 700, 200, 300, 600, 50, 400];
        // ToArray runs the lazy Select once, adding the games in order. Each place is the one held
        // at the moment of adding, and later games can push it down.
        var places = scores.Select((s, i) => records.Add(Game(s, i))).ToArray();

        Assert.Equal([900, 700, 600, 500, 400, 300, 300, 300, 300, 200], records.Best.Select(g => g.Score));
        // The four 300s in the order they were played.
        Assert.Equal([0, 2, 5, 8], records.Best.Where(g => g.Score == 300).Select(g => g.PlayedUtc.Minute));
        Assert.Equal(0, places[4]);   // 900: the new best
        Assert.Equal(-1, places[10]); // 50 with ten better games kept
        Assert.Equal(4, places[11]);  // 400 pushes the 100 out

        // A tie with the tenth does not make the list.
        Assert.Equal(-1, records.Add(Game(200, 99)));
        Assert.Equal(10, records.Best.Count);
    }

    [Fact]
    public void Badges_are_counted_over_every_game_even_those_off_the_list()
    {
        var records = new Records();
        // Twelve games are two more than the list keeps, so a count of 12 can only come from
        // counting outside the list. The index is divisible by 3 at 0, 3, 6 and 9, which gives the
        // 4.
        for (var i = 0; i < 12; i++)
            records.Add(new GameRecord(0, 1, DateTime.UnixEpoch, i % 3 == 0 ? [Badges.NoDamage, Badges.MostBeaten(2)] : [Badges.MostBeaten(2)]));

        Assert.Equal(4, records.BadgeCounts[Badges.NoDamage]);
        Assert.Equal(12, records.BadgeCounts[Badges.MostBeaten(2)]);
    }

    /// <summary>
    /// The new key takes the action's first place, and the key it displaces goes to where the new
    /// key was. Jump starts as Space, K, Z and FireControls as J, X: binding J to Jump puts Space
    /// in J's old place. Z already belongs to Jump, so it only trades places with Space, and the
    /// unbound Q simply replaces Space.
    /// </summary>
    public static TheoryData<string, Key, string, Key[], Key[]> KeyRebinds => new()
    {
        // action, new key, the other action looked at, this action's keys after, the other's after
        { GameInput.Jump, Key.J, GameInput.FireControls, [Key.J, Key.K, Key.Z], [Key.Space, Key.X] },
        { GameInput.Jump, Key.Z, GameInput.Jump, [Key.Z, Key.K, Key.Space], [Key.Z, Key.K, Key.Space] },
        { GameInput.Jump, Key.Space, GameInput.Jump, [Key.Space, Key.K, Key.Z], [Key.Space, Key.K, Key.Z] },
        { GameInput.Jump, Key.Q, GameInput.Jump, [Key.Q, Key.K, Key.Z], [Key.Q, Key.K, Key.Z] },
        { "Left", Key.Right, "Right", [Key.Right, Key.Left], [Key.D, Key.A] },
    };

    [Theory]
    [MemberData(nameof(KeyRebinds))]
    public void A_key_bound_elsewhere_is_swapped_never_duplicated(string action, Key key, string other, Key[] mine, Key[] theirs)
    {
        var scheme = ControlScheme.Default();
        scheme.Rebind(action, key);

        Assert.Equal(mine, scheme.Keys(action));
        Assert.Equal(theirs, scheme.Keys(other));
        // Looks at all actions, not just the two in the row, so a key duplicated on a third action
        // also fails.
        var all = ControlScheme.Actions.SelectMany(a => scheme.Keys(a.Id)).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    [Fact]
    public void Controller_buttons_swap_too_and_the_scheme_drives_the_bindings_table_in_place()
    {
        var scheme = ControlScheme.Default();
        scheme.Rebind(GameInput.Jump, GamepadButton.North);
        Assert.Equal([GamepadButton.North], scheme.Buttons(GameInput.Jump));
        // North was the first button of Switch, so Jump's South moves into that place and
        // RightShoulder stays.
        Assert.Equal([GamepadButton.South, GamepadButton.RightShoulder], scheme.Buttons(GameInput.Switch));
        Assert.Throws<ArgumentException>(() => scheme.Rebind(GameInput.Jump, Key.F3));

        var bindings = GameInput.CreateBindings();
        // The row is fetched before ApplyTo on purpose: it shows the new button only if the
        // table's own row is changed rather than replaced.
        var jump = bindings.Buttons.Find(b => b.Name == GameInput.Jump)!;
        scheme.Rebind("Left", Key.Q);
        scheme.ApplyTo(bindings);
        Assert.Equal([GamepadButton.North], jump.Buttons);
        // Left has no button row of its own; its keys are the negative side of the horizontal
        // axis.
        Assert.Equal([Key.Q, Key.Left], bindings.Axes.Find(a => a.Name == GameInput.Horizontal)!.NegativeKeys);

        ControlScheme.Default().ApplyTo(bindings);
        Assert.Equal(GameInput.CreateBindings().DescribeRows(), bindings.DescribeRows());
    }

    [Theory]
    [InlineData(UserFolders.OS.Linux, "XDG_CONFIG_HOME=/x/conf", "/x/conf/capsicor", "/home/p/.local/share/capsicor", "/home/p/.cache/capsicor")]
    [InlineData(UserFolders.OS.Linux, "", "/home/p/.config/capsicor", "/home/p/.local/share/capsicor", "/home/p/.cache/capsicor")]
    [InlineData(UserFolders.OS.Linux, "XDG_CONFIG_HOME=relative;XDG_DATA_HOME=/d;XDG_CACHE_HOME=/c", "/home/p/.config/capsicor", "/d/capsicor", "/c/capsicor")]
    [InlineData(UserFolders.OS.Linux, "XDG_CACHE_HOME=relative", "/home/p/.config/capsicor", "/home/p/.local/share/capsicor", "/home/p/.cache/capsicor")]
    [InlineData(UserFolders.OS.Windows, "APPDATA=/w/Roaming;LOCALAPPDATA=/w/Local", "/w/Roaming/Capsicor", "/w/Local/Capsicor", "/w/Local/Capsicor/cache")]
    [InlineData(UserFolders.OS.MacOS, "XDG_CONFIG_HOME=/ignored", "/home/p/Library/Application Support/Capsicor", "/home/p/Library/Application Support/Capsicor", "/home/p/Library/Caches/Capsicor")]
    public void The_user_folders_are_where_each_platform_keeps_them(UserFolders.OS os, string vars, string config, string data, string cache)
    {
        // An empty string yields no entries at all, which is the case where no variable but HOME
        // is set.
        var env = vars.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=')).ToDictionary(v => v[0], v => v[1]);
        env["HOME"] = "/home/p";
        // Unset names give null. The rows with a relative XDG path expect the same folder as when
        // it is unset.
        string? Get(string name) => env.GetValueOrDefault(name);

        // Separators are made uniform so that the expected paths also match when the tests run on
        // Windows.
        Assert.Equal(config, UserFolders.Config(Get, os).Replace('\\', '/'));
        Assert.Equal(data, UserFolders.LocalData(Get, os).Replace('\\', '/'));
        Assert.Equal(cache, UserFolders.Cache(Get, os).Replace('\\', '/'));
    }
}
