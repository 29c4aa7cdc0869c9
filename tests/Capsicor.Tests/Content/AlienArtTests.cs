/*
 * Renders alien sprites to pixel buffers and steps alien animators through simulated time, then
 * compares coverage, state names and colour with fixed expectations. The picture tests go through
 * Draw, which yields RGBA bytes, and Covered, which counts painted pixels. The controller tests
 * build a game object, set integer and trigger parameters, advance the TestWorld in t and read the
 * animator's state. That order matters: a parameter shows its effect after the world has advanced,
 * so a frame or a run comes between setting and checking.
 */
using Capsicor.Engine;
using Capsicor.Game.Content;
using Capsicor.Game.Content.Art;
using Capsicor.Tests.Animation;

namespace Capsicor.Tests.Content;

/// <summary>The aliens' pictures and controllers as content: every frame draws, names only parts
/// its file has and fits its box; every controller passes the animator's checks and carries its
/// kind through an attack, a freeze and a death the way the alien's behaviour drives it.</summary>
[Collection(WorldCollection.Name)]
public sealed class AlienArtTests
{
    /// <summary>
    /// Scale of the test raster: a sprite 2 units wide is drawn 48 pixels wide.
    /// </summary>
    private const float PixelsPerUnit = 24f;

    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each case starts with its own
    /// TestWorld.
    /// </summary>
    private readonly TestWorld t = new();

    public static TheoryData<string> SpriteNames() => [.. AlienArt.All.Select(s => s.name)];

    public static TheoryData<string> Controllers() =>
    [
        .. new[] { AlienAnimation.RolyPoly, AlienAnimation.Blob, AlienAnimation.Beefy, AlienAnimation.Gunner, AlienAnimation.EnemyBomb, AlienAnimation.LightningBullet, AlienAnimation.EnemyArm }
            .Select(c => c.name),
    ];

    /// <summary>
    /// Single throws on a missing or doubled name, so a controller added to the list in Controllers
    /// has to be added here too.
    /// </summary>
    private static AnimatorController Controller(string name) =>
        new[] { AlienAnimation.RolyPoly, AlienAnimation.Blob, AlienAnimation.Beefy, AlienAnimation.Gunner, AlienAnimation.EnemyBomb, AlienAnimation.LightningBullet, AlienAnimation.EnemyArm }
            .Single(c => c.name == name);

    private static (byte[] Rgba, int W, int H) Draw(Sprite s)
    {
        // Small sprites are raised to 4 pixels a side: 0.1 units gives 2.4, rounds to 2 and
        // becomes 4.
        var w = Math.Max(4, (int)MathF.Round(s.Width * PixelsPerUnit));
        var h = Math.Max(4, (int)MathF.Round(s.Height * PixelsPerUnit));
        var rgba = new byte[w * h * 4];
        s.Art.Render(rgba, w, h);
        return (rgba, w, h);
    }

    /// <summary>
    /// Looks at the fourth byte of each pixel, its alpha; the faintest antialiased pixel counts as
    /// much as a solid one.
    /// </summary>
    private static int Covered(byte[] rgba) => Enumerable.Range(0, rgba.Length / 4).Count(i => rgba[(i * 4) + 3] > 0);

    [Theory]
    [MemberData(nameof(SpriteNames))]
    public void A_sprite_names_only_parts_its_file_has_draws_something_and_is_not_cut_by_its_box(string name)
    {
        var sprite = AlienArt.All.Single(s => s.name == name);
        var art = Assert.IsType<SvgArt>(sprite.Art, exactMatch: true);
        // A null Frame names no parts, so the loop is skipped and the sprite is judged by its
        // pixels alone.
        foreach (var pose in art.Frame ?? [])
            Assert.True(art.Source.HasPart(pose.Group), $"{sprite} names \"{pose.Group}\", which {art.File} lacks.");

        var (rgba, w, h) = Draw(sprite);
        Assert.True(Covered(rgba) > 0, $"{sprite} draws nothing.");
        // A shape that runs past its box leaves paint in the outermost pixels, so any alpha there
        // counts as a cut. Top and bottom rows come first; the last row starts at pixel (h - 1) *
        // w.
        var edge = false;
        for (var x = 0; x < w; x++)
            edge |= rgba[(x * 4) + 3] != 0 || rgba[(((h - 1) * w + x) * 4) + 3] != 0;
        // Left and right columns: with w = 48, row 1 reads pixels 48 and 95.
        for (var y = 0; y < h; y++)
            edge |= rgba[(y * w * 4) + 3] != 0 || rgba[((y * w + w - 1) * 4) + 3] != 0;
        Assert.False(edge, $"{sprite} is cut off by its box.");
    }

    [Fact]
    public void Each_kind_s_controller_plays_exactly_its_baked_states_with_the_parameters_the_behaviour_sets()
    {
        for (var kind = 1; kind <= 4; kind++)
        {
            var look = AlienArt.Kind(kind);
            var controller = AlienAnimation.For(kind);
            // Both sides are sorted, so order is free, but a missing, extra or doubled state
            // fails.
            Assert.Equal(look.States.Select(s => s.name).Order(), controller.states.Select(s => s.name).Order());
            foreach (var state in controller.states)
            {
                var baked = look.State(state.name);
                Assert.NotEmpty(baked.Frames);
                Assert.Equal(baked.Length, state.motion!.length, 4);
            }
            // Compared as a sequence: a new, renamed, retyped or reordered parameter fails here
            // for all four kinds.
            Assert.Equal(
                ["Near:Int", "R_or_L:Int", "Attack:Trigger", "Untuck:Trigger", "Slam:Trigger", "Die:Trigger"],
                controller.parameters.Select(p => $"{p.name}:{p.type}"));
            // The state the controller starts in must be the first one baked for that kind.
            Assert.Equal(look.State(controller.defaultState.name), look.States[0]);
        }
        Assert.True(AlienAnimation.RolyPoly.HasState("RolyPolyIdle"));
        Assert.Equal(["Shock1", "Shock2", "Shock3", "Shock4"], AlienAnimation.LightningBullet.states.Select(s => s.name));
        // Valid kinds run from 1 to 4, and one step past either end must throw rather than fall
        // back to some alien.
        Assert.Throws<ArgumentOutOfRangeException>(() => AlienAnimation.For(5));
        Assert.Throws<ArgumentOutOfRangeException>(() => AlienArt.Kind(0));
    }

    [Theory]
    [MemberData(nameof(Controllers))]
    public void A_controller_passes_the_animator_s_checks_on_a_sprite_object(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<SpriteRenderer>();
        var animator = go.AddComponent<Animator>();
        animator.controller = Controller(name);

        t.Frames(2);

        Assert.Equal(animator.controller.defaultState.name, animator.State());
        // The test assigns no sprite itself, so a non-null one shows that the animation reached
        // the renderer.
        Assert.NotNull(go.GetComponent<SpriteRenderer>()!.sprite);
    }

    /// <summary>
    /// Kinds 2 and 4 have null for the trigger and the state it leads to, so they skip both
    /// conditional blocks and go from the attack to the cool-down through "Near" alone.
    /// </summary>
    [Theory]
    // kind, the attack's first state, the trigger that moves it on (or none), the state it leads to, the cool-down
    [InlineData(1, "RolyPolyTuck", "Untuck", "RolyPolyUntuck", "RolyPolyCoolDown")]
    [InlineData(2, "BlobSpit", null, null, "BlobCoolDown")]
    [InlineData(3, "BeefyJump", "Slam", "BeefySlam", "BeefyCoolDown")]
    [InlineData(4, "GunnerShoot", null, null, "GunnerCoolDown")]
    public void An_attack_runs_from_the_walk_into_the_cool_down_and_the_death_ends_everything(
        int kind, string attack, string? then, string? next, string coolDown)
    {
        var a = Spawn(kind);
        t.Frame();
        a.SetInteger(AlienAnimation.Near, AlienAnimation.Walking);
        t.Frame();
        Assert.EndsWith("Walk", a.State());

        a.SetTrigger(AlienAnimation.Attack);
        t.Frame();
        Assert.Equal(attack, a.State());
        if (kind == 1)
        {
            // The tuck lasts the 0.6 s before the push; then it rolls until told to stop.
            t.RunFor(0.65);
            Assert.Equal("RolyPolyRoll", a.State());
            t.RunFor(1);
            Assert.Equal("RolyPolyRoll", a.State());
        }
        if (then is not null)
        {
            // A further second without the trigger shows that the attack does not drift into the
            // cool-down by itself. Kind 1 has by now been in its attack for about 2.65 s.
            t.RunFor(1);
            Assert.NotEqual(coolDown, a.State());
            a.SetTrigger(then);
            t.Frame();
            Assert.Equal(next, a.State());
        }
        // The run of 1.1 s leaves time for the attack's last clip to finish before the cool-down
        // is expected.
        a.SetInteger(AlienAnimation.Near, AlienAnimation.CoolingDown);
        t.RunFor(1.1);
        Assert.Equal(coolDown, a.State());

        // Standing in fire range, "Near" stays 2 and the next attack starts from the cool-down.
        a.SetTrigger(AlienAnimation.Attack);
        t.Frame();
        Assert.Equal(attack, a.State());

        a.SetTrigger(AlienAnimation.Die);
        t.Frame();
        Assert.EndsWith("Death", a.State());
        // Both ways out of the other states are tried again, and a full second must still leave
        // the alien dead.
        a.SetTrigger(AlienAnimation.Attack);
        a.SetInteger(AlienAnimation.Near, AlienAnimation.Walking);
        t.RunFor(1);
        Assert.EndsWith("Death", a.State());
    }

    [Theory]
    [InlineData(1, "RolyPolyFrozen", "RolyPolyWalk")]
    [InlineData(2, "BlobFrozen", "BlobWalk")]
    [InlineData(3, "BeefyFrozen", "BeefyWalk")]
    [InlineData(4, "GunnerFrozen", "GunnerWalk")]
    public void The_frozen_state_holds_for_the_ice_s_three_seconds_then_the_alien_walks_on(int kind, string frozen, string walk)
    {
        var a = Spawn(kind);
        // "Near" is set before the freeze because it decides where the alien goes afterwards; here
        // that is the walk.
        a.SetInteger(AlienAnimation.Near, AlienAnimation.Walking);
        t.Frame();
        // Play jumps straight to the state without a trigger. The checks at 2.9 s and 3.1 s then
        // bracket the three seconds.
        a.Play(frozen);
        t.RunFor(2.9);
        Assert.Equal(frozen, a.State());
        t.RunFor(0.2);
        Assert.Equal(walk, a.State());
    }

    [Fact]
    public void A_roll_ended_while_frozen_does_not_cut_the_next_roll_short()
    {
        var a = Spawn(1);
        a.SetInteger(AlienAnimation.Near, AlienAnimation.Walking);
        t.Frame();
        a.SetTrigger(AlienAnimation.Attack);
        // 0.8 s covers the 0.6 s tuck and about 0.2 s of rolling.
        t.RunFor(0.8);
        Assert.Equal("RolyPolyRoll", a.State());

        // The ice plays the idle mid-roll; the routine still fires "Untuck" at the roll's end.
        a.Play(AlienAnimation.RolyPolyIdle);
        t.RunFor(0.4);
        a.SetTrigger(AlienAnimation.Untuck);
        // The trigger was set outside the roll. If it were still pending after these three
        // seconds, it would end the next roll as soon as that began, which the checks at 0.65 s
        // and 0.95 s would catch.
        t.RunFor(3);

        a.SetTrigger(AlienAnimation.Attack);
        t.RunFor(0.65);
        Assert.Equal("RolyPolyRoll", a.State());
        t.RunFor(0.3);
        Assert.Equal("RolyPolyRoll", a.State());
    }

    [Fact]
    public void The_bomb_blasts_on_Boom_and_fades_out_and_the_arm_punches_once_on_GoPunch()
    {
        var bomb = Spawn(AlienAnimation.EnemyBomb);
        var arm = Spawn(AlienAnimation.EnemyArm);
        t.RunFor(1);
        Assert.Equal("BombFuse", bomb.State());
        Assert.Equal("ArmIdle", arm.State());

        bomb.SetTrigger(AlienAnimation.Boom);
        arm.SetTrigger(AlienAnimation.GoPunch);
        t.Frame();
        Assert.Equal("BombBlast", bomb.State());
        Assert.Equal("ArmPunch", arm.State());

        // The blast has no way back: the bomb stays in it with alpha 0, while the arm returns to
        // idle without another trigger.
        t.RunFor(0.8);
        Assert.Equal("BombBlast", bomb.State());
        Assert.Equal(0f, bomb.GetComponent<SpriteRenderer>()!.color.a, 3);
        Assert.Equal("ArmIdle", arm.State());
    }

    [Fact]
    public void The_four_shock_shots_grow_from_a_spark_to_a_big_ball()
    {
        var drawn = AlienArt.ShockShots.Select(s => Covered(Draw(s.Frames[0]).Rgba)).ToList();
        // Each shot must cover over 1.4 times the pixels of the one before: if Shock1 covers 100,
        // Shock2 needs more than 140, and Shock4 ends above 274.
        for (var i = 1; i < drawn.Count; i++)
            Assert.True(drawn[i] > drawn[i - 1] * 1.4, $"Shock{i + 1} covers {drawn[i]} pixels, hardly more than Shock{i}'s {drawn[i - 1]}.");
    }

    private Animator Spawn(int kind) => Spawn(AlienAnimation.For(kind));

    private Animator Spawn(AnimatorController controller)
    {
        var go = new GameObject(controller.name);
        go.AddComponent<SpriteRenderer>();
        var animator = go.AddComponent<Animator>();
        animator.controller = controller;
        return animator;
    }
}
