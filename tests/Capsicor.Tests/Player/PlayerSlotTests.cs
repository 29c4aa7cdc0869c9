/*
 * Drives the player's two pepper slots through a real player object in a test world and checks
 * what they hold afterwards. xUnit builds a new instance for each theory row, so the rig and its
 * world start fresh. The constructor runs one frame first; a test then writes slots and counters
 * straight into the controls, acts by a direct call, a button press or a plain frame, and reads
 * the slots back. Sounds, bricks and buff state are checked against whether the slots changed.
 */
using Capsicor.Engine;
using Capsicor.Game;

namespace Capsicor.Tests.Player;

[Collection(WorldCollection.Name)]
public sealed class PlayerSlotTests
{
    private readonly PlayerRig rig = new();

    /// <summary>
    /// Start-up has to run before a test sets fields, or it would run in the frame under test.
    /// </summary>
    public PlayerSlotTests() => rig.T.Frame();

    [Theory]
    [InlineData(0, 0, 1, 1, 0)]
    [InlineData(0, 3, 1, 1, 3)] // slot A first, even with slot B full
    [InlineData(2, 0, 1, 2, 1)]
    [InlineData(2, 3, 1, 2, 3)]
    public void A_pickup_fills_slot_A_first_then_slot_B(int a, int b, int pepper, int expectA, int expectB)
    {
        var c = rig.Controls;
        (c.pepperIndexA, c.pepperIndexB) = (a, b);

        c.PepperCollision(pepper);

        Assert.Equal((expectA, expectB), (c.pepperIndexA, c.pepperIndexB));
        // A pickup that finds no room, such as (2, 3), leaves the pair unchanged, and then the
        // collect sound must not play either.
        var filled = (a, b) != (expectA, expectB);
        Assert.Equal(filled, c.playerSounds!.isPlaying && c.playerSounds.clip == c.pepperCollect);
    }

    [Theory]
    [InlineData(1, 3, 3, 1)]
    [InlineData(0, 3, 3, 0)]
    [InlineData(3, 0, 0, 3)]
    [InlineData(3, 8, 8, 3)]
    [InlineData(8, 3, 8, 3)] // the buff cannot be switched away
    public void Switch_swaps_the_slots_unless_the_buff_is_in_slot_A(int a, int b, int expectA, int expectB)
    {
        var c = rig.Controls;
        (c.pepperIndexA, c.pepperIndexB) = (a, b);

        rig.Press(GameInput.Switch);

        Assert.Equal((expectA, expectB), (c.pepperIndexA, c.pepperIndexB));
    }

    [Theory]
    // Slot B: every frame, whatever is in slot A.
    [InlineData(1, 8, 0, 0, 0, true, 1, 0)]
    [InlineData(1, 7, 0, 0, 0, true, 1, 0)]
    [InlineData(1, 5, 0, 0, 0, true, 1, 0)]
    [InlineData(1, 5, 3, 0, 0, true, 1, 5)]
    [InlineData(1, 4, 0, 0, 0, true, 1, 4)]
    // Slot A: in the attack step, for the speed and heal peppers, while shooting is allowed.
    [InlineData(5, 3, 0, 1, 1, true, 3, 0)]
    [InlineData(5, 0, 0, 1, 1, true, 0, 0)]
    [InlineData(7, 3, 1, 0, 1, true, 3, 0)]
    [InlineData(5, 3, 2, 1, 1, true, 5, 3)]
    [InlineData(5, 3, 0, 1, 1, false, 5, 3)]
    [InlineData(8, 3, 1, 1, 0, true, 8, 3)] // the buff in slot A ends with its own routine
    public void A_used_up_consumable_is_retired_with_a_brick(int a, int b, int dashes, int heals, int buff, bool canShoot, int expectA, int expectB)
    {
        var c = rig.Controls;
        var buffArea = new GameObject("AnchorArms", rig.Object.transform).AddComponent<BoxCollider2D>();
        c.BuffCollider = buffArea;
        (c.pepperIndexA, c.pepperIndexB) = (a, b);
        (c.DashCount, c.HealthTimer, c.BuffTimer, c.canShoot) = (dashes, heals, buff, canShoot);
        // Set in every row, so a row that retires something other than the buff proves that the
        // buff is left alone.
        c.isBuff = true;

        rig.T.Frame();

        Assert.Equal((expectA, expectB), (c.pepperIndexA, c.pepperIndexB));
        var retired = (a, b) != (expectA, expectB);
        Assert.Equal(retired ? 1 : 0, rig.CountNamed("Brick(Clone)"));
        Assert.Equal(retired, c.playerAmbient!.isPlaying && c.playerAmbient.clip == c.brick);
        if (retired)
            Assert.Equal(rig.Object.transform.position, GameObject.Find("Brick(Clone)")!.transform.position);
        // Only the 8 in slot B ends the buff here: (1, 8) clears isBuff and disables the collider,
        // while (8, 3) keeps both on even with BuffTimer at 0.
        var buffRetiredFromB = b == 8 && retired;
        Assert.Equal(!buffRetiredFromB, c.isBuff);
        Assert.Equal(!buffRetiredFromB, buffArea.enabled);
    }
}
