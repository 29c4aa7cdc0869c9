/*
 * Checks the attack saucer's movement, ray cycle, death and damage, and the fading of the pieces
 * it bursts into. Each test builds a Rig, which puts a complete saucer into an AlienScene, then
 * places the player to choose what the saucer does and runs frames. Time is counted in frames, 60
 * to the second, and the results are read from the saucer's public state, the beam's collider and
 * the scene's texts and clones. A player 30 units away keeps the ray out of tests about something
 * else, while one straight below starts a ray cycle in the first frame.
 */
using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Enemies;
using Capsicor.Tests.Player;

namespace Capsicor.Tests.Enemies;

/// <summary>The attack saucer in the cut-down alien scene: a hand-built saucer at height
/// <see cref="Height"/> over the ground, with its hit area, its ray and its templates.</summary>
[Collection(WorldCollection.Name)]
public sealed class AttackSaucerTests
{
    private const float Height = 3f;
    private const float FireRange = 3f;
    private const float Speed = 2f;
    private const float Bound = 10f;
    private const int Points = 50;

    [Theory]
    // sideways distance to the player: hovering right above counts up to 0.5 units
    [InlineData(0.5f, "hover", true)]
    [InlineData(2f, "chase", true)]
    [InlineData(3f, "chase", true)]
    [InlineData(5f, "chase", false)]
    [InlineData(6.5f, "roam", false)]
    public void The_sideways_distance_chooses_hovering_following_or_roaming_and_when_to_fire(float dx, string mode, bool fires)
    {
        var s = new Rig();
        s.Scene.PlacePlayer(dx, AlienScene.FloatY);
        s.Scene.T.Frames(3);

        var ufo = s.Ufo;
        // Hovering has no flag of its own: it is what remains when the saucer may neither chase
        // nor roam.
        Assert.Equal(mode, ufo.CanChase ? "chase" : ufo.CanRoam ? "roam" : "hover");
        // CanFireRay goes false when a ray cycle starts and comes back at its end, so after three
        // frames false means that the saucer has fired.
        Assert.Equal(fires, !ufo.CanFireRay);
        var vx = s.Ufo.Rigidbody!.velocity.X;
        // Only the speed is compared, because the direction of a roaming saucer is not part of
        // this check. The chase direction is checked next.
        Assert.Equal(mode == "hover" ? 0f : Speed, MathF.Abs(vx), 3);
        if (mode == "chase")
            Assert.True(vx > 0f, "it follows the player to the right");
        Assert.Equal(Height, ufo.transform.position.Y, 3);
    }

    [Fact]
    public void Beyond_a_bound_a_roaming_saucer_turns_on_every_frame_it_stays_there()
    {
        // One unit outside the bound. At 2 units a second, four frames cover at most 0.14 units,
        // so the saucer cannot get back inside during the test.
        var s = new Rig(x: Bound + 1f);
        s.Scene.PlacePlayer(-30f, AlienScene.FloatY);
        var facings = new List<bool>();
        for (var i = 0; i < 4; i++)
        {
            s.Scene.T.Frame();
            facings.Add(s.Ufo.ToTheRight);
        }
        // The later facings are compared with the first one, so the test asks for a turn each
        // frame without fixing which way the saucer looked at the start.
        Assert.Equal([!facings[0], facings[0], !facings[0]], facings.Skip(1));
    }

    [Fact]
    public void A_ray_cycle_charges_for_2_5_s_beams_for_3_s_and_frees_the_next_cycle_at_5_7_s()
    {
        var s = new Rig();
        s.Scene.PlacePlayer(0f, AlienScene.FloatY);
        var beamOn = new List<int>();
        var attackLook = new List<int>();
        var freedAt = -1;
        var stateWhenOn = "";
        // 400 frames are about 6.7 s: enough to see the cycle freed at 5.7 s, but too short for
        // the beam of a second cycle, which would need another 2.5 s of charging.
        for (var frame = 1; frame <= 400; frame++)
        {
            s.Scene.T.Frame();
            // The animation state is taken only in the first frame with the beam on, so it shows
            // what the ray was playing as the beam started.
            if (s.Beam.enabled && beamOn.Count == 0)
                stateWhenOn = s.RayState();
            if (s.Beam.enabled)
                beamOn.Add(frame);
            if (s.Ufo.SpriteRender!.sprite == s.Ufo.AttackAppearance)
                attackLook.Add(frame);
            // The first frame is left out because the cycle only starts there; a flag still set at
            // that moment would be mistaken for the end of the cycle.
            if (freedAt < 0 && frame > 1 && s.Ufo.CanFireRay)
                freedAt = frame;
        }

        // The cycle starts in the first frame; 60 frames a second.
        Assert.InRange(beamOn[0], 150, 152);
        // Three seconds at 60 frames each are 180, with one frame allowed either way.
        Assert.InRange(beamOn.Count, 179, 181);
        // The span from first to last frame equals the count only if the beam stayed on without a
        // gap.
        Assert.Equal(beamOn.Count, beamOn[^1] - beamOn[0] + 1);
        // The attack look outlasts the beam by about 12 frames, or 0.2 s. Together with 2.5 s of
        // charge and 3 s of beam that makes the 5.7 s, or frame 342, checked next.
        Assert.InRange(attackLook[^1] - beamOn[^1], 11, 13);
        Assert.InRange(freedAt, 342, 344);
        Assert.Equal("LaserShoot", stateWhenOn);
        Assert.True(s.Ufo.enemyAttacks!.loop, "the laser loops");
    }

    [Theory]
    [InlineData(60)]  // before the charge sound
    [InlineData(120)] // during the charge
    [InlineData(200)] // with the beam on
    public void A_saucer_killed_during_a_ray_cycle_stops_its_beam_and_laser_for_good(int killFrame)
    {
        var s = new Rig();
        s.Scene.PlacePlayer(0f, AlienScene.FloatY);
        s.Scene.T.Frames(killFrame);
        // Health is written directly, without a hit; the saucer notices it in its next frame.
        s.Ufo.EnemyHealth = 0f;
        s.Scene.T.Frame();

        Assert.True(s.Ufo.Dead);
        Assert.False(s.Beam.enabled);
        Assert.False(s.Ufo.enemyAttacks!.isPlaying);
        // 55 frames stay below the second after which the dead saucer is removed, so its parts can
        // still be read. For the kill at frame 120 they include frame 150, where the beam would
        // have come on.
        for (var i = 0; i < 55; i++)
        {
            s.Scene.T.Frame();
            Assert.False(s.Beam.enabled, "the beam came on after death");
            Assert.False(s.Ufo.enemyAttacks.isPlaying, "the laser sounded after death");
        }
    }

    [Fact]
    public void The_death_runs_once_scores_bursts_into_pieces_and_removes_the_saucer_a_second_later()
    {
        var s = new Rig();
        s.Scene.PlacePlayer(-30f, AlienScene.FloatY);
        s.Scene.T.Frame();
        // The saucer has entered itself in the controller's count by now, so the 0 checked later
        // really comes from its death.
        Assert.Equal(1, s.Scene.Controller.EnemiesLeft);
        var deaths = new List<int>();
        void Heard(int type) => deaths.Add(type);
        // The event is static and outlives the test, so the handler has to be taken off again in
        // the finally block.
        AttackUFOBehavior.OnEnemyDeath += Heard;
        try
        {
            s.Ufo.EnemyHealth = -5f;
            s.Scene.T.Frames(2);
            // Health is lowered once more after the death. A second event, score or burst would
            // show in the checks below.
            s.Ufo.EnemyHealth = -50f;
            s.Scene.T.Frames(2);

            Assert.Equal([5], deaths);
            Assert.Equal(Points, s.Scene.Controller.score);
            Assert.Equal(0, s.Scene.Controller.EnemiesLeft);
            Assert.Equal(1, s.Scene.CountNamed("ExplodingSaucer(Clone)"));
            Assert.False(s.Ufo.SpriteRender!.enabled);
            Assert.False(s.Ray.GetComponent<SpriteRenderer>()!.enabled);
            Assert.Equal(Vector2.Zero, s.Ufo.Rigidbody!.velocity);
            // With the four frames above this makes 62 since the health was set, just past the 60
            // frames of one second.
            s.Scene.T.Frames(58);
            Assert.False(EngineObject.IsAlive(s.Ufo.gameObject));
        }
        finally
        {
            AttackUFOBehavior.OnEnemyDeath -= Heard;
        }
    }

    [Theory]
    // what meets the hit area     tag      health lost  numbers      frozen
    [InlineData("LightningBullet(Clone)", "Untagged", 10f, "-10", true)]
    [InlineData("LightningBullet2(Clone)", "Untagged", 12f, "-12", true)]
    [InlineData("LightningBullet4(Clone)", "Untagged", 20f, "-20", true)]
    [InlineData("Quake", "Earth", 100f, "-100", true)]
    [InlineData("Dash", "Speed", 25f, "-25", true)]
    [InlineData("AnchorArms", "Untagged", 30f, "-30", true)]
    [InlineData("Flame", "Fire", 5f, "-5", true)]
    [InlineData("Gust", "Wind", 30f, "!-30", true)]
    [InlineData("Shard", "Ice", 10f, "-10", true)]
    public void What_the_hit_area_meets_costs_the_saucers_own_damage(string name, string tag, float lost, string numbers, bool frozen)
    {
        var s = new Rig();
        s.Scene.PlacePlayer(-30f, AlienScene.FloatY);
        s.Scene.T.Frame();
        // The area overlaps both the saucer's own box and its hit box, yet a single loss and a
        // single number are expected, so one hitter must not count twice.
        var hitter = AlienScene.Hitter(name, tag, 0f, Height, size: 0.5f);
        s.Scene.T.Frames(2);

        Assert.Equal(1000f - lost, s.Ufo.EnemyHealth, 3);
        Assert.Equal(numbers, string.Join(' ', s.Scene.Texts()));
        Assert.Equal(frozen, s.Ufo.Freeze);
        // Shock shots and ice shards are spent on it; the rest stay.
        var spent = name.StartsWith("Lightning", StringComparison.Ordinal) || tag == "Ice";
        Assert.Equal(!spent, EngineObject.IsAlive(hitter));
        if (tag == "Ice")
        {
            Assert.Equal(1, s.Scene.CountNamed("IceBlock(Clone)"));
            // The first ice tick has already fallen. 130 frames more, about 2.2 s, bring the
            // second and third, one second apart, so a shard costs 3 × 10 = 30.
            s.Scene.T.Frames(130);
            Assert.Equal(1000f - 3 * lost, s.Ufo.EnemyHealth, 3);
        }
    }

    [Fact]
    public void A_piece_fades_once_it_has_landed_and_one_that_never_lands_stays()
    {
        var s = new Rig();
        var landed = Piece(new Vector2(0f, 1f));
        var floating = Piece(new Vector2(20f, 5f));
        // Without gravity this piece stays in the air, so it has the same age as the other but
        // never touches the ground.
        floating.GetComponent<Rigidbody2D>()!.gravityScale = 0f;
        s.Scene.T.Frames(60);
        // After one second the first piece has fallen its 0.8 units and lies on the ground, but is
        // still fully opaque: the fade does not start on landing.
        Assert.Equal(1f, landed.GetComponent<SpriteRenderer>()!.color.a);

        s.Scene.T.Frames(360);
        Assert.False(EngineObject.IsAlive(landed));
        Assert.True(EngineObject.IsAlive(floating));
    }

    /// <summary>
    /// The box is solid, not a trigger, so that the piece comes to rest on the ground instead of
    /// falling through.
    /// </summary>
    private static GameObject Piece(Vector2 at)
    {
        var go = new GameObject("Piece");
        go.transform.position = new Vector3(at, 0f);
        go.AddComponent<SpriteRenderer>();
        go.AddComponent<Rigidbody2D>();
        go.AddComponent<BoxCollider2D>().size = new Vector2(0.4f, 0.4f);
        go.AddComponent<ExplodingSaucerPiece>();
        return go;
    }

    /// <summary>The alien scene and a saucer at (x, <see cref="Height"/>).</summary>
    private sealed class Rig
    {
        public Rig(float x = 0f)
        {
            // The scene creates the test world, so it has to be built before any object of the
            // saucer.
            Scene = new AlienScene();
            var go = new GameObject("Mothership");
            go.transform.position = new Vector3(x, Height, 0f);
            var body = go.AddComponent<Rigidbody2D>();
            body.gravityScale = 0f;
            body.freezeRotation = true;
            var own = go.AddComponent<BoxCollider2D>();
            own.size = new Vector2(2f, 1f);
            own.isTrigger = true;
            go.AddComponent<SpriteRenderer>();
            go.AddComponent<EnemyDamageValues>();

            // The hit area is a child with its own collider, and the collision behaviour sits
            // there and not on the saucer itself.
            var hitBox = new GameObject("SaucerHitBox", go.transform);
            var area = hitBox.AddComponent<BoxCollider2D>();
            area.size = new Vector2(2f, 1f);
            area.isTrigger = true;
            hitBox.AddComponent<AttackSaucerCollision>();

            Ray = new GameObject("SaucerRay", go.transform) { tag = "enemyDeathRay" };
            Ray.transform.localPosition = new Vector3(0f, -0.5f, 0f);
            Ray.AddComponent<SpriteRenderer>();
            rayAnimator = Ray.AddComponent<Animator>();
            rayAnimator.controller = AnimatorController.Create("Ray")
                .State("LaserOff", null).State("LaserShoot", null).State("LaserRetract", null).Build();
            AnimatorChecks.CheckUses(rayAnimator.controller, typeof(DeathRayAnimation));
            Beam = Ray.AddComponent<BoxCollider2D>();
            Beam.size = new Vector2(0.6f, 4f);
            // The ray hangs at y = 3 - 0.5 = 2.5. A box 4 high, shifted down by 2, then reaches
            // from 2.5 to -1.5, past the player and into the ground.
            Beam.offset = new Vector2(0f, -2f);
            Beam.isTrigger = true;
            // The beam starts switched off; the tests take this collider's enabled flag as the
            // sign that it is firing.
            Beam.enabled = false;
            Ray.AddComponent<DeathRayAnimation>();

            Ufo = go.AddComponent<AttackUFOBehavior>();
            Ufo.EnemyHealth = 1000f;
            Ufo.enemyValue = Points;
            Ufo.MovementSpeed = Speed;
            Ufo.FireRange = FireRange;
            Ufo.MaximumDistanceRight = Bound;
            Ufo.MaximumDistanceLeft = -Bound;
            Ufo.SaucerRay = Ray;
            // Both templates are empty because the tests only count the clones by name.
            Ufo.IceBlock = new Template("IceBlock", _ => { });
            Ufo.ExplodingSaucer = new Template("ExplodingSaucer", _ => { });
            // Two separate sprite objects, though they look alike: the ray test tells the attack
            // look by comparing references.
            Ufo.NormalAppearance = new Sprite("Normal", 2f, 1f, Blank);
            Ufo.AttackAppearance = new Sprite("Attack", 2f, 1f, Blank);
            Ufo.enemyAttacks = go.AddComponent<AudioSource>();
            Ufo.enemyVocals = go.AddComponent<AudioSource>();
            Ufo.enemyDamage = go.AddComponent<AudioSource>();
            Ufo.enemyAmbient = go.AddComponent<AudioSource>();
            Ufo.enemyLaser = PlayerRig.Clip("enemyLaser");
            Ufo.enemyDeath = PlayerRig.Clip("enemyDeath");
            Ufo.laserCharge = PlayerRig.Clip("laserCharge");
            Ufo.hitDamage = PlayerRig.Clip("hitDamage");
            Ufo.criticalDamage = PlayerRig.Clip("criticalDamage");
        }

        private static readonly ProceduralArt Blank = new((_, _) => Color.White);
        private readonly Animator rayAnimator;

        public AlienScene Scene { get; }
        public AttackUFOBehavior Ufo { get; }
        public GameObject Ray { get; }
        public BoxCollider2D Beam { get; }

        /// <summary>
        /// Asks for each known state by name. The fallback "none" gives a failed comparison a
        /// readable value.
        /// </summary>
        public string RayState()
        {
            foreach (var name in new[] { "LaserOff", "LaserShoot", "LaserRetract" })
                if (rayAnimator.GetCurrentAnimatorStateInfo(0).IsName(name))
                    return name;
            return "none";
        }
    }
}
