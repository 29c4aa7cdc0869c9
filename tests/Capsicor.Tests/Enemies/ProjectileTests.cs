/*
 * Checks when projectiles and things attached to aliens act and when they disappear: the blob's
 * bomb, the gunner's shot, the player's shock shots, the punch arm and the ice block. Arena sets
 * up a world with a camera, a screen shake and static boxes, and small builders assemble the
 * objects around the behaviours under test. A projectile test creates its Arena first, puts an
 * object on or away from a box, steps frames and looks at IsDestroyed or at recorded times. State
 * is sampled once per frame, so the time limits allow for a frame or so of error.
 */
using System.Numerics;
using System.Reflection;
using Capsicor.Engine;
using Capsicor.Game.Enemies;
using Capsicor.Game.World;

namespace Capsicor.Tests.Enemies;

[Collection(WorldCollection.Name)]
public sealed class ProjectileTests
{
    private const float Frame = 1f / 60f;
    private const float Slack = Frame + 0.021f; // a frame, and a fixed step for a contact

    private static readonly Sprite Square = new("Square", 0.5f, 0.5f, new ProceduralArt((_, _) => Color.White));

    /// <summary>A world with "Controller" carrying the screen shake, a main camera at the
    /// origin, and static boxes far apart: "Ground" (tagged so), "Player" (named so, untagged),
    /// and a wall, each a unit square at the x given here.</summary>
    private sealed class Arena
    {
        /// <summary>
        /// The unit boxes stand at least 3 apart, so a small object centred on one spot touches
        /// that box alone. Even the bomb's blast of radius 1.5 at -6 reaches only to -4.5, short of
        /// the player's box, which starts at -3.5.
        /// </summary>
        public static readonly Dictionary<string, float> Spots = new()
        {
            ["Ground"] = -6f,
            ["Player"] = -3f,
            ["Wall"] = 3f,
            ["Enemy"] = 6f,
        };

        /// <summary>
        /// Field initialisers run before the constructor body, so the world is in place when the
        /// constructor starts creating objects.
        /// </summary>
        public readonly TestWorld T = new();

        public Arena()
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.transform.position = new Vector3(0f, 0f, -10f);
            var shake = new GameObject("Controller").AddComponent<ScreenShake>();
            shake.mainCamera = cam.AddComponent<Camera>();
            Box("Ground", "Ground");
            Box("Player", GameObject.Untagged);
            Box("Wall", "Wall");
            Box("Enemy", "Enemy");
        }

        /// <summary>Where an object touches the given boxes ("Ground+Player" straddles both,
        /// which stand side by side at the ground's spot for that case).</summary>
        public static Vector3 Touching(string what) => what switch
        {
            "" => new Vector3(0f, 4f, 0f),
            _ => new Vector3(Spots[what.Split('+')[0]], 0f, 0f),
        };

        /// <summary>
        /// Without x the name must be a key of Spots, or the lookup throws. Giving x skips the
        /// lookup, which allows other names and a second box of the same name. No rigid body is
        /// added, so the box stays where it is put.
        /// </summary>
        public GameObject Box(string name, string tag, float? x = null)
        {
            var go = new GameObject(name) { tag = tag };
            go.transform.position = new Vector3(x ?? Spots[name], 0f, 0f);
            go.AddComponent<BoxCollider2D>().size = Vector2.One;
            return go;
        }

        public void RunFor(float seconds, Action? eachFrame = null)
        {
            // The small margin keeps float rounding from adding a frame: 0.1 s at 60 frames a
            // second is meant to be 6 frames, not 7. The callback runs after a frame, so it sees
            // that frame's result.
            var end = Time.time + seconds;
            while (Time.time < end - 1e-4f)
            {
                T.Frame();
                eachFrame?.Invoke();
            }
        }
    }

    private static Rigidbody2D Body(GameObject go)
    {
        var body = go.AddComponent<Rigidbody2D>();
        // Without gravity the object stays where the test puts it, so a contact happens only when
        // the test arranges one.
        body.gravityScale = 0f;
        return body;
    }

    // ----- the blob alien's bomb

    /// <summary>A bomb body held still far from everything, with its blast child: a switched-off
    /// trigger, an animator that goes to "Boom" on the trigger, a sound.</summary>
    private static (GameObject Body, BombBehavior Blast, Collider2D Area) Bomb()
    {
        var body = new GameObject("BlobBomb");
        body.transform.position = Arena.Touching("");
        Body(body);
        body.AddComponent<BoxCollider2D>().size = new Vector2(0.4f, 0.4f);
        body.AddComponent<SpriteRenderer>().sprite = Square;
        body.AddComponent<CallBlobBombExplosion>();
        var child = new GameObject("Blast", body.transform);
        var anim = child.AddComponent<Animator>();
        // The states have no clips; only the names and the trigger matter, since the test reads
        // the current state's name.
        anim.controller = AnimatorController.Create("Bomb").Trigger("Boom")
            .State("Fly", null).State("Boom", null)
            .Transition("Fly", "Boom", t => t.If("Boom")).Build();
        AnimatorChecks.CheckUses(anim.controller, typeof(BombBehavior));
        child.AddComponent<AudioSource>();
        var area = child.AddComponent<CircleCollider2D>();
        area.isTrigger = true;
        area.radius = 1.5f;
        // The area starts switched off, because the test counts a blast as a change from off to
        // on.
        area.enabled = false;
        area.tag = "enemyExplosion";
        var blast = child.AddComponent<BombBehavior>();
        blast.enemyBomb = new AudioClip("enemyBomb", new float[4410]);
        return (body, blast, area);
    }

    [Theory]
    [InlineData("Ground", 0f, 0f)]
    [InlineData("Player", 0f, 0f)]
    [InlineData("Ground+Player", 0f, 0f)]
    [InlineData("Ground", 4f, 4f)] // still live when the fuse runs out, which it ignores
    [InlineData("Wall", 0f, 5f)] // a wall is no landing: the fuse sets it off
    [InlineData("", 0f, 5f)]
    public void A_bomb_explodes_once_on_landing_or_when_its_fuse_runs_out(string touches, float landAt, float armedAt)
    {
        // The parameters landAt and armedAt are seconds: when the bomb is moved onto the boxes,
        // and when Called should first be true. The pair "Ground+Player" makes two contacts at
        // once, which must still give a single blast.
        var arena = new Arena();
        if (touches == "Ground+Player")
            arena.Box("Player", GameObject.Untagged, Arena.Spots["Ground"] + 0.9f);
        var (body, blast, area) = Bomb();
        // With ground at -6 and the extra player box at -5.1, their edges overlap between -5.6 and
        // -5.5. The 0.45 shift puts the 0.4 wide bomb at -5.55, where it touches both.
        var landing = Arena.Touching(touches) + (touches == "Ground+Player" ? new Vector3(0.45f, 0f, 0f) : Vector3.Zero);
        if (landAt == 0f)
            body.transform.position = landing;
        var start = Time.time;
        // The times stay null until their event is seen, so an event that never happens fails at
        // .Value below instead of passing as zero.
        float? armed = null, blastOn = null, blastOff = null, gone = null;
        var blasts = 0;
        var hiddenAtBlast = false;
        var wasOn = false;
        // The slowest case needs 5 s of fuse, 0.1 s to the blast, 0.5 s of blast and 1 s until
        // removal, 6.6 s in total, so 7.5 s leaves room to catch a second blast too.
        arena.RunFor(7.5f, () =>
        {
            var now = Time.time - start;
            if (body.IsDestroyed)
            {
                gone ??= now;
                return;
            }
            if (blast.Called)
                armed ??= now;
            // Comparing with the previous frame catches only the moment of switching on, so a
            // blast lasting many frames counts once.
            if (area.enabled && !wasOn)
            {
                blasts++;
                blastOn = now;
                hiddenAtBlast = !body.GetComponent<SpriteRenderer>()!.enabled;
                Assert.Equal("Boom", blast.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).name);
                Assert.True(blast.GetComponent<AudioSource>()!.isPlaying);
            }
            if (!area.enabled && wasOn)
                blastOff = now;
            wasOn = area.enabled;
            // True in the last sampled frame before landAt, so the bomb is moved just once and
            // touches down at about 4 s.
            if (landAt > 0f && now < landAt && now + Frame >= landAt)
                body.transform.position = landing; // it comes down late, after 4 s in the air
        });

        Assert.Equal(1, blasts);
        Assert.True(hiddenAtBlast);
        // Arming is measured from the start and gets the extra slack for a contact. The later
        // limits are measured from the event before, so a late arming does not shift them: a fuse
        // at 5 s gives a blast at 5.1 s, its end at 5.6 s and removal at 6.6 s.
        Assert.InRange(armed!.Value, armedAt - Frame, armedAt + Slack + Frame);
        Assert.InRange(blastOn!.Value - armed.Value, 0.1f - 1e-3f, 0.1f + Frame + 1e-3f);
        Assert.InRange(blastOff!.Value - blastOn.Value, 0.5f - Frame - 1e-3f, 0.5f + Frame + 1e-3f);
        Assert.InRange(gone!.Value - blastOff.Value, 1f - Frame - 1e-3f, 1f + Frame + 1e-3f);
    }

    // ----- the gunner's shot

    private static GameObject EnemyShot(Vector3 at)
    {
        var shot = new GameObject("EnemyBullet(Clone)") { tag = "enemyShotT1" };
        shot.transform.position = at;
        Body(shot);
        var box = shot.AddComponent<BoxCollider2D>();
        // As a trigger the shot reports contacts without being pushed, so its end depends on its
        // own reaction to what it touched.
        box.isTrigger = true;
        box.size = new Vector2(0.3f, 0.3f);
        shot.AddComponent<SpriteRenderer>().sprite = Square;
        shot.AddComponent<EnemyBullet>();
        return shot;
    }

    [Theory]
    [InlineData("Wall", true)]
    [InlineData("Player", true)]
    [InlineData("Ground", false)]
    [InlineData("Enemy", false)]
    public void An_enemy_shot_ends_on_a_wall_or_the_player(string target, bool ends)
    {
        var arena = new Arena();
        // The target carries its name as its tag, unlike the arena's own player box, which is
        // named but untagged. The x is given because a name such as "TaggedWall" is not in Spots.
        var tagged = arena.Box("Tagged" + target, target, Arena.Spots[target] + 0.01f);
        tagged.transform.position += new Vector3(0f, 2f, 0f); // away from the named boxes
        var shot = EnemyShot(tagged.transform.position);
        arena.RunFor(0.1f);
        Assert.Equal(ends, shot.IsDestroyed);
    }

    [Fact]
    public void An_enemy_shot_is_gone_as_soon_as_it_leaves_the_screen_and_otherwise_after_two_seconds()
    {
        var arena = new Arena();
        var leaving = EnemyShot(new Vector3(0f, 1f, 0f));
        var staying = EnemyShot(new Vector3(1f, 1f, 0f));
        arena.RunFor(0.5f);
        // Only one of the two shots is moved away, so the other shows that its twin's early end
        // came from leaving the view and not from age.
        leaving.transform.position = new Vector3(30f, 1f, 0f);
        arena.T.Frames(2);
        Assert.True(leaving.IsDestroyed);

        // The time so far is 0.5 s plus 2 frames; this run brings it to one frame short of 2 s,
        // where the shot must still exist. The next two frames carry it one past the limit.
        arena.RunFor(1.5f - 2 * Frame - Frame);
        Assert.False(staying.IsDestroyed);
        arena.RunFor(2 * Frame);
        Assert.True(staying.IsDestroyed);
    }

    // ----- the player's shock shots

    private static (GameObject Shot, BasicBullet Bullet) ShockShot(string template, Vector3 at)
    {
        // The four kinds are built alike and differ only in the template's name, so the name alone
        // has to decide which Shock state is shown.
        var spawned = EngineObject.Instantiate(new Template(template, root =>
        {
            Body(root);
            root.AddComponent<CircleCollider2D>().isTrigger = true;
            var anim = root.AddComponent<Animator>();
            // No transitions are defined, so a Shock state is reached only when it is played
            // directly by name.
            anim.controller = AnimatorController.Create("Shock")
                .State("Spark", null).State("Shock1", null).State("Shock2", null).State("Shock3", null).State("Shock4", null)
                .Build();
            AnimatorChecks.CheckUses(anim.controller, typeof(BasicBullet));
            root.AddComponent<BasicBullet>().Anim = anim;
        }), at);
        return (spawned, spawned.GetComponent<BasicBullet>()!);
    }

    [Theory]
    [InlineData("LightningBullet", "Shock1")]
    [InlineData("LightningBullet2", "Shock2")]
    [InlineData("LightningBullet3", "Shock3")]
    [InlineData("LightningBullet4", "Shock4")]
    public void A_shock_shot_shows_its_size_and_lives_at_most_1_3_seconds(string template, string state)
    {
        var arena = new Arena();
        var (shot, bullet) = ShockShot(template, new Vector3(0f, 3f, 0f));
        Assert.Equal(0, bullet.passedThroughToKill);
        arena.T.Frame();
        Assert.Equal(state, shot.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).name);

        // Together with the frame above this stops one frame short of 1.3 s; two more frames end
        // one past it.
        arena.RunFor(1.3f - 2 * Frame);
        Assert.False(shot.IsDestroyed);
        arena.RunFor(2 * Frame);
        Assert.True(shot.IsDestroyed);
    }

    [Theory]
    [InlineData(0, 1)] // shots 2 and 3 fly through one alien and end in the second
    [InlineData(1, 2)] // shot 4 flies through two and ends in the third
    public void A_shock_shot_flies_through_as_many_aliens_as_its_limit_allows(int limit, int passes)
    {
        var arena = new Arena();
        var (shot, bullet) = ShockShot("LightningBullet4", new Vector3(0f, 3f, 0f));
        for (var alien = 0; alien < passes; alien++)
        {
            // A limit of n lets n + 1 calls succeed. With limit 0 the first call returns true and
            // raises the count to 1, and the second returns false; with limit 1 the third is the
            // first to be refused.
            Assert.True(bullet.PassThrough(limit));
            arena.T.Frame();
            Assert.False(shot.IsDestroyed);
        }
        Assert.False(bullet.PassThrough(limit));
        // The refused call ends the shot, which is checked after a frame has run. The count stays
        // at the number of aliens passed, so the refusal itself is not counted.
        arena.T.Frame();
        Assert.True(shot.IsDestroyed);
        Assert.Equal(passes, bullet.passedThroughToKill);
    }

    [Theory]
    [InlineData("Wall", true)]
    [InlineData("Enemy", false)]
    [InlineData("Ground", false)]
    public void A_shock_shot_ends_on_a_wall(string target, bool ends)
    {
        var arena = new Arena();
        // The enemy box is only a tagged collider without an alien's script, so this row shows
        // that touching the tag alone does not end the shot.
        var (shot, _) = ShockShot("LightningBullet2", Arena.Touching(target));
        arena.RunFor(0.1f);
        Assert.Equal(ends, shot.IsDestroyed);
    }

    // ----- the punch arm and the ice block

    [Fact]
    public void A_punch_arm_joins_its_alien_and_punches_with_the_alien_s_sound()
    {
        var t = new TestWorld();
        var alien = new GameObject("Alien");
        var controls = alien.AddComponent<BasicEnemyControls>();
        // The component has to exist so that the arm can find it and subscribe, but disabled it
        // runs no updates of its own that could move the alien or start an attack.
        controls.enabled = false;
        // The sound source sits on the alien, not on the arm, so the arm has to reach its parent
        // to set the clip. One frame later the clip is assigned but silent until the punch.
        var sound = alien.AddComponent<AudioSource>();
        var arm = new GameObject("Arm", alien.transform);
        var anim = arm.AddComponent<Animator>();
        anim.controller = AnimatorController.Create("Arm").Trigger("GoPunch")
            .State("Rest", null).State("Punch", null)
            .Transition("Rest", "Punch", c => c.If("GoPunch")).Build();
        AnimatorChecks.CheckUses(anim.controller, typeof(ArmBehavior));
        var punch = new AudioClip("punch", new float[4410]);
        arm.AddComponent<ArmBehavior>().punch = punch;
        t.Frame();
        Assert.Same(punch, sound.clip);
        Assert.False(sound.isPlaying);

        // An event can be raised only inside its own class, so the test takes the private delegate
        // field behind it and invokes that. Had the arm not subscribed, the field would be null
        // and the call below would throw.
        var list = (Action?)typeof(BasicEnemyControls)
            .GetField(nameof(BasicEnemyControls.OnPunch), BindingFlags.Instance | BindingFlags.NonPublic)!
            .GetValue(controls);
        list!.Invoke();
        t.Frame();
        Assert.True(sound.isPlaying);
        Assert.Equal("Punch", anim.GetCurrentAnimatorStateInfo(0).name);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(3, 181)]
    public void An_ice_block_melts_after_its_countdown(int countdown, int frames)
    {
        var t = new TestWorld();
        var block = EngineObject.Instantiate(new Template("IceBlock", root =>
            root.AddComponent<IceBlockBehavior>().Countdown = countdown));
        // Checks both sides of the limit: a countdown of 3 leaves the block in place after 180
        // frames and removes it on the 181st, while 0 still lasts one full frame and goes on the
        // second.
        t.Frames(frames - 1);
        Assert.False(block.IsDestroyed);
        t.Frame();
        Assert.True(block.IsDestroyed);
    }

    [Fact]
    public void An_ice_block_goes_with_its_alien()
    {
        var t = new TestWorld();
        var alien = new GameObject("Alien");
        // The countdown of 3 s cannot run out within the two frames stepped here, so the block can
        // vanish only because its parent was destroyed.
        var block = EngineObject.Instantiate(new Template("IceBlock", root =>
            root.AddComponent<IceBlockBehavior>().Countdown = 3), alien.transform);
        t.Frame();
        EngineObject.Destroy(alien);
        t.Frame();
        Assert.True(block.IsDestroyed);
    }
}
