/*
 * Checks when a pepper pickup is taken or refused, and what taking it does to the player. The
 * constructor gives the player known counters, each test sets the two pepper slots, and a pickup
 * is then created on top of the player or of a tagged alien. After a few frames the test compares
 * the slots, the counters as one string, and whether the pickup is gone.
 */
using System.Globalization;
using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Tests.Waves;

[Collection(WorldCollection.Name)]
public sealed class PepperPickupTests : IDisposable
{
    private readonly WaveScene scene = new();

    public PepperPickupTests()
    {
        scene.T.Frame();
        // The counters all differ, so a changed string shows which one a pickup touched. The
        // maximum buff time is not in the string but shows up when pepper 8 raises the buff timer
        // to 13.
        var p = scene.Player;
        (p.DashCount, p.HealthTimer, p.BuffTimer, p.ChargeTime, p.MaxBuffTime) = (3, 2, 1, 1.5f, 13);
    }

    public void Dispose() => scene.Dispose();

    private string Counters()
    {
        var p = scene.Player;
        // The invariant culture keeps the decimal point in 1.5 on machines that would write a
        // comma.
        return string.Create(CultureInfo.InvariantCulture, $"{p.DashCount},{p.HealthTimer},{p.BuffTimer},{p.ChargeTime}");
    }

    /// <summary>A pickup of <paramref name="pepperType"/> where the player stands, or where an
    /// alien stands for a <paramref name="toucher"/> other than the player.</summary>
    private GameObject Touch(int pepperType, string toucher)
    {
        var at = Vector3.Zero;
        if (toucher != "Player")
        {
            // Away from the player, so that only the alien can touch the pickup; without gravity
            // it stays there.
            at = new Vector3(5f, 3f, 0f);
            var alien = new GameObject("Alien") { tag = toucher };
            alien.transform.position = at;
            alien.AddComponent<Rigidbody2D>().gravityScale = 0f;
            alien.AddComponent<BoxCollider2D>();
        }
        var pickup = EngineObject.Instantiate(WaveScene.PickupTemplate("Pickup", pepperType), at);
        // Leaves time for the contact to be reported and a removal to take effect. The pickup is
        // returned even when destroyed, for the caller to check.
        scene.T.Frames(5);
        return pickup;
    }

    [Theory]
    [InlineData(1, 3, 4, "Player")] // both slots full
    [InlineData(1, 0, 1, "Player")] // already held in slot A
    [InlineData(0, 1, 1, "Player")] // already held in slot B
    [InlineData(0, 5, 5, "Player")] // refused before its counter is primed
    [InlineData(0, 0, 1, "Enemy")]
    public void A_refused_pickup_stays_and_changes_nothing(int a, int b, int pepperType, string toucher)
    {
        (scene.Player.pepperIndexA, scene.Player.pepperIndexB) = (a, b);

        var pickup = Touch(pepperType, toucher);

        Assert.False(pickup.IsDestroyed);
        Assert.Equal((a, b), (scene.Player.pepperIndexA, scene.Player.pepperIndexB));
        // Pepper 5 would have raised the first counter from 3 to 7, so an unchanged string shows
        // that the refusal came first.
        Assert.Equal("3,2,1,1.5", Counters());
        Assert.False(scene.Player.playerSounds!.isPlaying);
    }

    /// <summary>
    /// Pepper 5 takes the dash count from 3 to 7, 7 the health timer from 2 to 5, 8 the buff timer
    /// from 1 to 13, and 2 the charge time to 0; pepper 1 changes none. Slot A is filled if it
    /// holds 0, otherwise slot B.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5, 5, 0, "7,2,1,1.5")]
    [InlineData(0, 0, 7, 7, 0, "3,5,1,1.5")]
    [InlineData(3, 0, 8, 3, 8, "3,2,13,1.5")]
    [InlineData(0, 3, 2, 2, 3, "3,2,1,0")]
    [InlineData(4, 0, 1, 4, 1, "3,2,1,1.5")]
    public void Taking_a_pickup_primes_its_counter_then_fills_a_slot(int a, int b, int pepperType, int expectA, int expectB, string counters)
    {
        (scene.Player.pepperIndexA, scene.Player.pepperIndexB) = (a, b);

        var pickup = Touch(pepperType, "Player");

        Assert.True(pickup.IsDestroyed);
        Assert.Equal((expectA, expectB), (scene.Player.pepperIndexA, scene.Player.pepperIndexB));
        Assert.Equal(counters, Counters());
        Assert.Same(scene.Player.pepperCollect, scene.Player.playerSounds!.clip);
    }
}
