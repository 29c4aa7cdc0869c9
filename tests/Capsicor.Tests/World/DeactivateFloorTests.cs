/*
 * Exercises DeactivateFloor in a stepped 2D world, where the floor's collider becomes a trigger
 * when the player standing on it presses down and turns solid after the player has left. Each test
 * builds a Stage, sets its Vertical value, advances frames and reads the collider's isTrigger
 * flag. HeldAxis carries the input: it reads Vertical from the Stage at each poll, so a test can
 * press or release between steps. Tests that need a resting player call Settle before pressing
 * down.
 */
using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.World;

namespace Capsicor.Tests.GameWorld;

[Collection(WorldCollection.Name)]
public sealed class DeactivateFloorTests
{
    /// <summary>
    /// The fourth row holds the named axis at -1 on a phone and still expects a closed floor: there
    /// the joystick decides, and -0.7 sits exactly on its threshold.
    /// </summary>
    [Theory]
    // platform, the "Vertical" axis held, the on-screen joystick's value, whether the floor opens
    [InlineData(RuntimePlatform.Desktop, -0.5f, 0f, false)] // the threshold is strict
    [InlineData(RuntimePlatform.Desktop, -0.51f, 0f, true)]
    [InlineData(RuntimePlatform.Desktop, 0f, -1f, false)] // the joystick only counts on phones
    [InlineData(RuntimePlatform.Phone, -1f, -0.7f, false)]
    [InlineData(RuntimePlatform.Phone, 0f, -0.71f, true)]
    public void Holding_down_past_the_threshold_drops_the_player_through_and_the_floor_closes_behind(
        RuntimePlatform platform, float vertical, float joystick, bool opens)
    {
        var s = new Stage(platform);
        s.Settle();
        s.Vertical = vertical;

        // Latched over all the steps, because the floor closes again before the loop ends and a
        // single look afterwards would read false in both cases.
        var opened = false;
        for (var i = 0; i < 60; i++)
        {
            s.Floor.virtualVerticalAxis = joystick;
            s.Step();
            opened |= s.FloorCollider.isTrigger;
        }

        Assert.Equal(opens, opened);
        if (opens)
        {
            Assert.True(s.Player.transform.position.Y < -1f, $"player at {s.Player.transform.position.Y}");
            Assert.False(s.FloorCollider.isTrigger); // solid again once the player has left it
        }
        else
        {
            Assert.Equal(0.6f, s.Player.transform.position.Y, 0.05f);
        }
    }

    [Fact]
    public void A_player_in_the_air_does_not_open_the_floor_until_it_touches_it()
    {
        var s = new Stage(RuntimePlatform.Desktop);
        // Without gravity the player hovers with its lower edge at 1.5, well above the floor's top
        // at 0.1, so down is held with no contact.
        s.PlayerBody.gravityScale = 0f;
        s.Player.transform.position = new Vector3(0f, 2f, 0f);
        s.Vertical = -1f;
        s.Steps(30);
        Assert.False(s.FloorCollider.isTrigger);

        s.PlayerBody.gravityScale = 1f;
        s.PlayerBody.WakeUp(); // a weightless body at rest has fallen asleep
        var opened = false;
        for (var i = 0; i < 60 && !opened; i++)
        {
            s.Step();
            opened = s.FloorCollider.isTrigger;
        }
        Assert.True(opened);
    }

    [Fact]
    public void An_alien_leaving_the_open_floor_does_not_close_it_the_player_leaving_does()
    {
        var s = new Stage(RuntimePlatform.Desktop);
        s.Settle();
        s.Vertical = -1f;
        // Stops at the first open step, while the player is still near the floor and has not yet
        // fallen out and closed it.
        for (var i = 0; i < 30 && !s.FloorCollider.isTrigger; i++)
            s.Step();
        Assert.True(s.FloorCollider.isTrigger);

        // Hold the player inside the open floor while an alien falls through it.
        s.PlayerBody.gravityScale = 0f;
        s.PlayerBody.velocity = Vector2.Zero;
        // Centred here, the unit box spans -0.5 to 0.5 and overlaps the whole thickness of the
        // floor. Its falling speed must be cleared too, or it would drift out.
        s.Player.transform.position = Vector3.Zero;
        s.Vertical = 0f;
        var alien = new GameObject("Alien") { tag = "Enemy" };
        // The alien spans x 1.25 to 1.75: over the floor, which ends at 2, and clear of the
        // player, which ends at 0.5.
        alien.transform.position = new Vector3(1.5f, 2f, 0f);
        alien.AddComponent<Rigidbody2D>();
        alien.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
        s.Steps(60);
        // Shows that the alien really went through; otherwise the floor staying open would prove
        // nothing.
        Assert.True(alien.transform.position.Y < -1f, $"alien at {alien.transform.position.Y}");
        Assert.True(s.FloorCollider.isTrigger);

        s.PlayerBody.gravityScale = 1f;
        s.PlayerBody.WakeUp();
        s.Steps(60);
        Assert.True(s.Player.transform.position.Y < -1f);
        Assert.False(s.FloorCollider.isTrigger);
    }

    /// <summary>A thin static floor at y = 0 and the player, a falling unit box, resting on it.</summary>
    private sealed class Stage
    {
        public Stage(RuntimePlatform platform)
        {
            var bindings = GameInput.CreateBindings();
            Test = new TestWorld(bindings: bindings, platform: platform);
            Test.World.Input.AddDevice(new HeldAxis(this));

            Player = new GameObject("Player") { tag = "Player" };
            // Resting height: half the floor's 0.2 thickness plus half the unit box, 0.1 + 0.5 =
            // 0.6.
            Player.transform.position = new Vector3(0f, 0.6f, 0f);
            PlayerBody = Player.AddComponent<Rigidbody2D>();
            PlayerBody.freezeRotation = true;
            Player.AddComponent<BoxCollider2D>();

            var floor = new GameObject("Floor") { tag = "Ground" };
            FloorCollider = floor.AddComponent<BoxCollider2D>();
            FloorCollider.size = new Vector2(4f, 0.2f);
            Floor = floor.AddComponent<DeactivateFloor>();
        }

        public TestWorld Test { get; }
        public GameObject Player { get; }
        public Rigidbody2D PlayerBody { get; }
        public BoxCollider2D FloorCollider { get; }
        public DeactivateFloor Floor { get; }

        /// <summary>What a stick held down would report on the "Vertical" axis.</summary>
        public float Vertical { get; set; }

        public void Step() => Test.Frame(World.FixedStep);

        public void Steps(int count)
        {
            for (var i = 0; i < count; i++)
                Step();
        }

        /// <summary>Lets the player come to rest on the floor.</summary>
        public void Settle()
        {
            Steps(30);
            Assert.Equal(0.6f, Player.transform.position.Y, 0.05f);
            Assert.True(FloorCollider.IsTouching(Player.GetComponent<Collider2D>()!));
        }
    }

    private sealed class HeldAxis(Stage stage) : IInputDevice
    {
        public void Poll(InputState state, long frame)
        {
            // At zero nothing is written, so this device leaves the axis as it finds it.
            if (stage.Vertical != 0f)
                state.NamedAxes[GameInput.Vertical] = stage.Vertical;
        }
    }
}
