/*
 * Pins down how a static event treats handlers that are added or removed, also while it is being
 * raised. Listeners write "name:wave" to a shared list, which shows who heard which raise and in
 * what order.
 */
namespace Capsicor.Tests.Engine;

/// <summary>Game events are plain static C# events; the game relies on how a raise and a
/// removal behave, so these pin it down.</summary>
[Collection(WorldCollection.Name)]
public sealed class GameEventTests
{
    private static event Action<int>? OnWave;

    private sealed class Listener(string name, List<string> heard)
    {
        public void Hear(int wave) => heard.Add($"{name}:{wave}");

        public void HearOnce(int wave)
        {
            heard.Add($"{name}:{wave}");
            // A delegate's invocation list is immutable, so this changes only later raises, not
            // the one under way.
            OnWave -= HearOnce;
        }
    }

    /// <summary>
    /// The event is static and would otherwise keep the handlers of an earlier test.
    /// </summary>
    public GameEventTests() => OnWave = null;

    [Fact]
    public void A_raise_reaches_every_entry_registered_when_it_began()
    {
        var heard = new List<string>();
        var once = new Listener("once", heard);
        var late = new Listener("late", heard);
        var stay = new Listener("stay", heard);
        OnWave += once.HearOnce;
        OnWave += stay.Hear;
        OnWave += _ =>
        {
            OnWave -= late.Hear; // taken out while the raise is under way
            OnWave += new Listener("new", heard).Hear;
        };
        OnWave += late.Hear;

        OnWave?.Invoke(1);
        Assert.Equal(["once:1", "stay:1", "late:1"], heard);

        heard.Clear();
        OnWave?.Invoke(2);
        Assert.Equal(["stay:2", "new:2"], heard);
    }

    [Fact]
    public void Removal_takes_out_the_most_recent_entry_of_the_same_target_and_method()
    {
        var heard = new List<string>();
        var a = new Listener("a", heard);
        var b = new Listener("b", heard);
        OnWave += a.Hear;
        OnWave += b.Hear;
        OnWave += a.Hear;
        OnWave += a.HearOnce;

        // Takes out the third entry, not the first, which would leave b ahead of a. HearOnce
        // stays, being another method, and gives the last "a:3".
        OnWave -= a.Hear;
        OnWave?.Invoke(3);

        Assert.Equal(["a:3", "b:3", "a:3"], heard);
    }
}
