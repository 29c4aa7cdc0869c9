using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Enemies;
using Capsicor.Game.Player;
using Capsicor.Game.Scenes;

namespace Capsicor.Tests.Scenarios;

/// <summary>The real aliens against the real Capsicor on the play scene's stage: their attacks
/// hurt from close in as from a step away, they never perch on his head, and they never stop
/// him at the wrap lines.</summary>
[Collection(WorldCollection.Name)]
public sealed class FairPlayTests
{
    private const float GroundY = GameStage.GroundY;
    private const float Step = 1.0f / 60.0f;

    private sealed class Stage
    {
        public Stage()
        {
            World = PlayWorld.Create(Log);
            Player = GameObject.Find("Player")!.GetComponent<PlayerControls>()!;
            Player.health = 1_000_000;
            // Clear of the bushes, so no pepper starts a wave.
            Player.transform.position = new Vector3(0f, GroundY + 1f, 0f);
            Frames(30);
        }

        public Capsicor.Engine.World World { get; }
        public StringWriter Log { get; } = new();
        public PlayerControls Player { get; }

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
                World.Frame(Step);
        }

        public BasicEnemyControls Drop(int kind, Vector3 at) =>
            EngineObject.Instantiate(AlienTemplates.Aliens[kind - 1], at, 0f).GetComponent<BasicEnemyControls>()!;

        public float HalfWidth(Component c) => c.GetComponent<BoxCollider2D>()!.size.X / 2f;
    }

    [Theory]
    // kind, units of air between the bodies, side of the player
    [InlineData(1, 0f, 1)]    // the roll, begun in contact
    [InlineData(1, 0f, -1)]
    [InlineData(1, 0.6f, 1)]  // and begun a step away
    [InlineData(2, 0f, 1)]    // the bomb
    [InlineData(2, 0.6f, -1)]
    [InlineData(3, 0f, 1)]    // the slam
    [InlineData(3, 0f, -1)]
    [InlineData(3, 0.6f, 1)]
    [InlineData(4, 0f, 1)]    // the shot
    [InlineData(4, 0.6f, -1)]
    public void An_attack_hurts_whether_it_starts_in_contact_or_a_step_away(int kind, float gap, int side)
    {
        var stage = new Stage();
        var player = stage.Player;
        var alien = stage.Drop(kind, new Vector3(100f, 0f, 0f));
        alien.MovementSpeed = 0f;
        stage.Frames(1);
        var x = player.transform.position.X + side * (stage.HalfWidth(player) + stage.HalfWidth(alien) + gap);
        alien.transform.position = new Vector3(x, GroundY + 1.2f, 0f);
        var health = player.health;
        for (var i = 0; i < 240 && player.health == health; i++)
            stage.Frames(1);
        Assert.True(player.health < health, $"kind {kind} at a gap of {gap} never hurt the player");
        Assert.DoesNotContain("error:", stage.Log.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void An_alien_dropped_on_capsicors_head_slides_off_within_a_second_and_goes_on_from_the_ground(int kind)
    {
        var stage = new Stage();
        var player = stage.Player;
        var at = player.transform.position;
        // Dropped straight onto him, a little off his middle as a swooping saucer leaves it.
        var alien = stage.Drop(kind, new Vector3(at.X + 0.05f, at.Y + 2.5f, 0f));
        var landed = -1;
        for (var i = 0; i < 120 && landed < 0; i++)
        {
            stage.Frames(1);
            var y = alien.transform.position.Y;
            if (y < at.Y + 2f && y > at.Y + 0.5f && MathF.Abs(alien.GetComponent<Rigidbody2D>()!.velocity.Y) < 0.1f)
                landed = i;
        }
        Assert.True(landed >= 0, "the alien never came to rest on Capsicor's head");
        var down = false;
        for (var i = 0; i < 60 && !down; i++)
        {
            stage.Frames(1);
            down = alien.touchingGround;
        }
        Assert.True(down, $"a second after landing on him the alien is at y {alien.transform.position.Y}");
        // Back on the ground it attacks him as any alien would.
        var health = player.health;
        for (var i = 0; i < 300 && player.health == health; i++)
            stage.Frames(1);
        Assert.True(player.health < health, "off his head, the alien never attacked");
    }

    [Fact]
    public void An_alien_stunned_on_capsicors_head_stays_there_until_it_comes_to_and_then_slides_off()
    {
        var stage = new Stage();
        var at = stage.Player.transform.position;
        var alien = stage.Drop(Aliens.Blob, new Vector3(at.X + 0.05f, at.Y + 2.5f, 0f));
        // Stunned as it falls, so it lands on him frozen.
        stage.Frames(1);
        alien.StartCoroutine(alien.HitByAttack(0, 0, 2f));
        stage.Frames(100);
        Assert.True(alien.Freeze);
        Assert.True(alien.transform.position.Y > at.Y + 0.5f, $"the stunned alien fell to {alien.transform.position}");
        Assert.Equal(at.X + 0.05f, alien.transform.position.X, 0.05f);

        for (var i = 0; i < 120 && !alien.touchingGround; i++)
            stage.Frames(1);
        Assert.False(alien.Freeze);
        Assert.True(alien.touchingGround, $"come to, the alien is still at {alien.transform.position}");
    }

    [Fact]
    public void A_beefy_hanging_over_the_top_floors_end_slides_off_it()
    {
        var stage = new Stage();
        // Where an autopilot's fight left one: its body on the floor's corner, its probe over the drop.
        var alien = stage.Drop(3, new Vector3(-1.98f, 4.02f, 0f));
        alien.MovementSpeed = 0f;
        var down = false;
        for (var i = 0; i < 120 && !down; i++)
        {
            stage.Frames(1);
            down = alien.touchingGround && alien.transform.position.Y < 0f;
        }
        Assert.True(down, $"the beefy is still at {alien.transform.position}");
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void Aliens_driven_to_a_side_stay_inside_its_wrap_line_and_capsicor_still_wraps_there(int side)
    {
        const float WrapLine = 13.25f + 9f;
        var stage = new Stage();
        var player = stage.Player;
        var aliens = new List<BasicEnemyControls>();
        for (var k = 0; k < 4; k++)
        {
            var alien = stage.Drop(k + 1, new Vector3(side * (17f + 1.5f * k), GroundY + 1.2f, 0f));
            aliens.Add(alien);
        }
        // Knocked hard towards the wall, as a gust or a dash throws them.
        for (var i = 0; i < 90; i++)
        {
            foreach (var alien in aliens)
                alien.GetComponent<Rigidbody2D>()!.velocity = new Vector2(side * 12f, alien.GetComponent<Rigidbody2D>()!.velocity.Y);
            stage.Frames(1);
        }
        Assert.All(aliens, a => Assert.True(MathF.Abs(a.transform.position.X) + stage.HalfWidth(a) <= WrapLine + 0.05f,
            $"an alien of kind {a.AlienType} stands at x {a.transform.position.X}, past the wrap line"));

        // Capsicor runs at them, jumping now and then as a player would, and comes out on the other side.
        var from = stage.World.FrameCount;
        var move = side < 0 ? "-1" : "1";
        var jumps = string.Join("\n", Enumerable.Range(0, 20).Select(j => $"{from + 20 + 45 * j} Jump"));
        stage.World.Input.AddDevice(InputScript.Parse($"{from}-{from + 900} Horizontal={move}\n{jumps}", GameInput.CreateBindings()));
        player.transform.position = new Vector3(side * 14f, GroundY + 0.7f, 0f);
        var wrapped = false;
        for (var i = 0; i < 900 && !wrapped; i++)
        {
            stage.Frames(1);
            wrapped = player.transform.position.X * side < -WrapLine + 1f;
        }
        Assert.True(wrapped, $"Capsicor never wrapped; he is at x {player.transform.position.X}");
        Assert.DoesNotContain("error:", stage.Log.ToString(), StringComparison.Ordinal);
    }
}
