using System.Reflection;
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Content;
using Capsicor.Game.Content.Art;
using Capsicor.Game.Enemies;
using Capsicor.Game.Player;
using Capsicor.Game.Scenes;
using Capsicor.Game.Scenes.Demo;

namespace Capsicor.Tests.Content;

/// <summary>The content agrees with the code that uses it: every animator name a behaviour uses
/// is declared and exists in the controller it is used with, every sound the game asks for by
/// name is made, every tag compared is carried by something, and the player's controller
/// answers the player code's parameters and plays.</summary>
[Collection(WorldCollection.Name)]
public sealed class ContentConsistencyTests
{
    private static readonly Assembly Game = typeof(GameScenes).Assembly;

    /// <summary>Which controller each behaviour's declared animator names belong to, by the
    /// attribute's target ("" for the behaviour's own object). A new behaviour that declares
    /// names is added here.</summary>
    private static readonly (Type Behaviour, string Target, Func<AnimatorController> Controller)[] UsedWith =
    [
        (typeof(PlayerControls), "", () => PlayerAnimation.Controller),
        (typeof(AnimChecker), "", () => PlayerAnimation.Controller),
        (typeof(PlayerCollision), "Player", () => PlayerAnimation.Controller),
        (typeof(PlayerControls), "FireShot", () => PlayerEffectAnimation.FireStream),
        (typeof(PlayerControls), "WaterShot", () => PlayerEffectAnimation.WaterStream),
        (typeof(DemoLampDriver), "", () => DemoScene.LampController),
        (typeof(StreamAttackAnimationFire), "", () => PlayerEffectAnimation.FireStream),
        (typeof(StreamAttackAnimationWater), "", () => PlayerEffectAnimation.WaterStream),
        (typeof(ShockChargeVisual), "", () => PlayerEffectAnimation.ShockCharge),
        (typeof(PlayerArmBehavior), "", () => PlayerEffectAnimation.PlayerArm),
        (typeof(PlayerArmBehavior), "Player", () => PlayerAnimation.Controller),
        (typeof(WindBehavior), "", () => PlayerEffectAnimation.WindGust),
        (typeof(EggBombBehavior), "ExplosionHitBox", () => PlayerEffectAnimation.FireEggBlast),
        (typeof(EggBombBehavior), "ExplosionHitBox", () => PlayerEffectAnimation.ShockEggBlast),
        (typeof(EggBombBehavior), "ExplosionHitBox", () => PlayerEffectAnimation.WaterEggBlast),
        (typeof(EggBombBehavior), "ExplosionHitBox", () => PlayerEffectAnimation.IceEggBlast),
        (typeof(BasicBullet), "", () => AlienAnimation.LightningBullet),
        (typeof(DeathRayAnimation), "", () => AlienAnimation.DeathRay),
        (typeof(AlienSpawner), "", () => StageAnimation.Saucer),
        (typeof(BasicEnemyControls), "", () => AlienAnimation.RolyPoly),
        (typeof(BasicEnemyControls), "", () => AlienAnimation.Blob),
        (typeof(BasicEnemyControls), "", () => AlienAnimation.Beefy),
        (typeof(BasicEnemyControls), "", () => AlienAnimation.Gunner),
        (typeof(BasicEnemyControls), GameNames.Score, () => HudAnimation.Score),
        (typeof(AttackUFOBehavior), GameNames.Score, () => HudAnimation.Score),
        (typeof(ArmBehavior), "", () => AlienAnimation.EnemyArm),
        (typeof(BombBehavior), "", () => AlienAnimation.EnemyBomb),
    ];

    public static TheoryData<int> UseRows() => [.. Enumerable.Range(0, UsedWith.Length)];

    [Theory]
    [MemberData(nameof(UseRows))]
    public void Each_behaviour_finds_the_animator_names_it_declares_in_its_controller(int row)
    {
        var (behaviour, target, controller) = UsedWith[row];
        Assert.Contains(behaviour.GetCustomAttributes<AnimatorUsesAttribute>(inherit: true), u => u.Target == target);
        AnimatorChecks.CheckUses(controller(), behaviour, target);
    }

    [Fact]
    public void Every_behaviour_that_declares_names_for_its_own_animator_is_checked()
    {
        var notInTable = Game.GetTypes()
            .Where(t => !t.IsAbstract && typeof(Behaviour).IsAssignableFrom(t))
            .Where(t => t.GetCustomAttributes<AnimatorUsesAttribute>(inherit: true).Any(u => u.Target == ""))
            .Where(t => !UsedWith.Any(u => u.Behaviour == t && u.Target == ""))
            .Select(t => t.Name)
            .ToList();
        Assert.True(notInTable.Count == 0, "Add to the table the controller used with " + string.Join(", ", notInTable));
    }

    [Fact]
    public void The_player_controller_has_every_hero_state_playing_its_own_frames()
    {
        var controller = PlayerAnimation.Controller;
        Assert.Equal(CapsicorAnimation.States.Select(s => s.name).Order(), controller.states.Select(s => s.name).Order());
        foreach (var state in controller.states)
        {
            var frames = CapsicorAnimation.State(state.name).Frames;
            var track = Assert.Single(state.motion!.tracks);
            Assert.Equal(state.name, state.motion.name);
            Assert.Equal(frames.Count / CapsicorAnimation.State(state.name).frameRate, state.motion.length, 4);
            Assert.Equal("sprite", track.property);
        }
        Assert.Equal(PlayerAnimation.Idle, controller.defaultState.name);
    }

    // ----- sounds

    [Fact]
    public void Every_sound_and_song_the_game_asks_for_by_name_is_made()
    {
        var asked = SoundNamesAskedFor();
        // The demo's tune alone shows the scan sees the calls.
        Assert.Contains((nameof(GameMusic), GameMusic.MenuTheme), asked);
        var missing = asked
            .Where(a => !(a.Catalogue == nameof(GameSounds) ? GameSounds.Names : GameMusic.Names).Contains(a.Name))
            .Select(a => $"{a.Catalogue}.Get(\"{a.Name}\")")
            .ToList();
        Assert.True(missing.Count == 0, "Not made: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_sound_name_constant_has_a_recipe()
    {
        static IEnumerable<string> Constants(Type t) =>
            t.GetFields(BindingFlags.Public | BindingFlags.Static)
                .Where(f => f.IsLiteral && f.FieldType == typeof(string))
                .Select(f => (string)f.GetRawConstantValue()!);
        Assert.Empty(Constants(typeof(GameSounds)).Except(GameSounds.Names));
        Assert.Empty(Constants(typeof(GameMusic)).Except(GameMusic.Names));
    }

    /// <summary>Each name passed as a constant to GameSounds.Get or GameMusic.Get anywhere in the game's code.</summary>
    private static HashSet<(string Catalogue, string Name)> SoundNamesAskedFor()
    {
        var getters = new[] { typeof(GameSounds), typeof(GameMusic) }
            .Select(t => t.GetMethod("Get", [typeof(string)])!)
            .ToHashSet();
        return [.. GameCode.StringsPassedTo(getters.Contains).Select(c => (c.Target.DeclaringType!.Name, c.Name))];
    }

    // ----- animator names

    [Fact]
    public void Every_animator_name_a_behaviour_plays_sets_or_tests_is_declared_by_it()
    {
        var undeclared = GameCode.StringsPassedTo(m => AnimatorUse.ContainsKey((m.DeclaringType!, m.Name)))
            .Where(c => !Declared(c.Owner, AnimatorUse[(c.Target.DeclaringType!, c.Target.Name)]).Contains(c.Name))
            .Where(c => !OneKindOnly.Any(k => k.Behaviour == c.Owner && k.Name == c.Name))
            .Select(c => $"{c.Owner.Name}: {c.Target.Name}(\"{c.Name}\")")
            .Distinct()
            .ToList();
        // The roly-poly's freeze shows the scan sees the calls.
        Assert.Contains(GameCode.StringsPassedTo(m => m.Name == nameof(Animator.Play)), c => c.Owner == typeof(BasicEnemyControls) && c.Name == "RolyPolyIdle");
        Assert.True(undeclared.Count == 0, "Not declared in [AnimatorUses]: " + string.Join(", ", undeclared));
    }

    /// <summary>Names a behaviour plays only for the one kind whose controller has them, so they
    /// cannot be declared for all; each is checked against that kind's controller.</summary>
    private static readonly (Type Behaviour, string Name, Func<AnimatorController> Controller)[] OneKindOnly =
    [
        (typeof(BasicEnemyControls), "RolyPolyIdle", () => AlienAnimation.RolyPoly),
    ];

    [Fact]
    public void Each_name_of_one_kind_only_is_in_that_kind_s_controller()
    {
        foreach (var (behaviour, name, controller) in OneKindOnly)
            Assert.Contains(controller().states, s => s.name == name);
    }

    /// <summary>The animator calls that take a name, and which list of the declaration holds it.</summary>
    private static readonly Dictionary<(Type, string), Func<AnimatorUsesAttribute, string[]>> AnimatorUse = new()
    {
        [(typeof(Animator), nameof(Animator.Play))] = u => u.States,
        [(typeof(AnimatorStateInfo), nameof(AnimatorStateInfo.IsName))] = u => u.States,
        [(typeof(Animator), nameof(Animator.SetTrigger))] = u => [.. u.Triggers, .. u.Parameters],
        [(typeof(Animator), nameof(Animator.ResetTrigger))] = u => [.. u.Triggers, .. u.Parameters],
        [(typeof(Animator), nameof(Animator.SetBool))] = u => [.. u.Bools, .. u.Parameters],
        [(typeof(Animator), nameof(Animator.SetInteger))] = u => [.. u.Ints, .. u.Parameters],
        [(typeof(Animator), nameof(Animator.SetFloat))] = u => [.. u.Floats, .. u.Parameters],
    };

    private static HashSet<string> Declared(Type owner, Func<AnimatorUsesAttribute, string[]> list) =>
        [.. owner.GetCustomAttributes<AnimatorUsesAttribute>(inherit: true).SelectMany(list)];

    // ----- tags

    [Fact]
    public void Every_tag_the_game_compares_is_carried_by_something_it_makes()
    {
        var looks = new[] { nameof(GameObject.CompareTag), nameof(GameObject.FindWithTag), nameof(GameObject.FindGameObjectWithTag), nameof(GameObject.FindGameObjectsWithTag), nameof(GameObject.CountWithTag) };
        var compared = GameCode.StringsPassedTo(m => looks.Contains(m.Name) && m.DeclaringType!.Assembly == typeof(GameObject).Assembly)
            .Select(c => c.Name)
            .Concat(typeof(GameTags).GetFields().Select(f => (string)f.GetRawConstantValue()!))
            .ToHashSet();
        Assert.Contains("Crate", compared);
        var carried = GameCensus.Take().Objects.Select(o => o.tag).ToHashSet();
        Assert.Empty(compared.Except(carried));
    }

    // ----- the player's controller at work

    /// <summary>Plays <paramref name="played"/> the way the player code does (parameters first),
    /// lets <paramref name="seconds"/> pass, and reads the state.</summary>
    [Theory]
    // Running and standing follow the movement flags; a buffed hero keeps flexing.
    [InlineData("CapsicorIdle2", "isRunning", 0.1, "CapsicorRun")]
    [InlineData("CapsicorRun", "isIdle", 0.1, "CapsicorIdle2")]
    [InlineData("CapsicorIdle2", "isRunning isBuff", 0.1, "CapsicorBuffIdle")]
    [InlineData("CapsicorRun", "isRunning isBuff", 0.1, "CapsicorBuffIdle")]
    [InlineData("CapsicorBuffIdle", "isRunning isBuff", 2.0, "CapsicorBuffIdle")]
    [InlineData("CapsicorBuffIdle", "isIdle", 0.1, "CapsicorIdle2")]
    // Walking off an edge sets no flag; a flag left over from landing must not pull the idle into a fall.
    [InlineData("CapsicorIdle2", "isFalling isIdle", 0.5, "CapsicorIdle2")]
    // A jump rises until the falling flag, and always shows its take-off first.
    [InlineData("CapsicorJump", "", 1.0, "CapsicorJump")]
    [InlineData("CapsicorJump", "isFalling", 1 / 60.0, "CapsicorJump")]
    [InlineData("CapsicorJump", "isFalling", 0.3, "CapsicorFall")]
    [InlineData("CapsicorBuffJumpIni", "isFalling isBuff", 0.3, "CapsicorBuffJumpFall")]
    // Only the landing rule ends a fall.
    [InlineData("CapsicorFall", "isFalling isIdle", 2.0, "CapsicorFall")]
    [InlineData("CapsicorBuffJumpFall", "isFalling isBuff isRunning", 2.0, "CapsicorBuffJumpFall")]
    // The wing attack plays out, or stops with the attack, into the idle or the fall that fits.
    [InlineData("CapsicorWingAttack", "isAttacking", 0.1, "CapsicorWingAttack")]
    [InlineData("CapsicorWingAttack", "isAttacking", 0.5, "CapsicorIdle2")]
    [InlineData("CapsicorWingAttack", "", 1 / 60.0, "CapsicorIdle2")]
    [InlineData("CapsicorWingAttack", "isAttacking isFalling", 0.5, "CapsicorFall")]
    [InlineData("CapsicorWingAttack", "isAttacking isRunning", 0.5, "CapsicorRun")]
    // A hit plays out into the idle or the fall that fits.
    [InlineData("CapsicorDamage", "", 0.1, "CapsicorDamage")]
    [InlineData("CapsicorDamage", "", 0.5, "CapsicorIdle2")]
    [InlineData("CapsicorDamage", "isBuff", 0.5, "CapsicorBuffIdle")]
    [InlineData("CapsicorDamage", "isFalling", 0.5, "CapsicorFall")]
    [InlineData("CapsicorDamage", "isFalling isBuff", 0.5, "CapsicorBuffJumpFall")]
    // Death wins over everything, also over a hit or an idle played after it.
    [InlineData("CapsicorRun", "isRunning isDead", 1 / 60.0, "CapsicorDeath")]
    [InlineData("CapsicorDamage", "isDead", 1 / 60.0, "CapsicorDeath")]
    [InlineData("CapsicorIdle2", "isDead isBuff", 1 / 60.0, "CapsicorDeath")]
    [InlineData("CapsicorBuffJumpIni", "isDead isBuff isFalling", 1.0, "CapsicorDeath")]
    public void The_player_controller_answers_the_player_code(string played, string bools, double seconds, string expected)
    {
        var (world, animator) = Hero();
        foreach (var name in bools.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            animator.SetBool(name, true);
        animator.Play(played);
        world.RunFor(seconds);

        Assert.Equal(expected, animator.GetCurrentAnimatorStateInfo(0).name);
        Assert.False(animator.IsInTransition(0));
        Assert.Equal("", world.Log.ToString());
    }

    [Fact]
    public void Death_plays_once_and_lies_still()
    {
        var (world, animator) = Hero();
        animator.SetBool(PlayerAnimation.IsDead, true);
        animator.Play(PlayerAnimation.Death);
        world.RunFor(3.0);

        var state = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(state.IsName(PlayerAnimation.Death));
        Assert.False(state.loop);
        // Never restarted by its own transition from any state.
        Assert.True(state.normalizedTime > 2f, $"at {state.normalizedTime}");
    }

    /// <summary>A world with the hero's picture and animator, started.</summary>
    private static (TestWorld World, Animator Animator) Hero()
    {
        var world = new TestWorld();
        var hero = new GameObject("Player") { tag = "Player" };
        hero.AddComponent<SpriteRenderer>();
        var animator = hero.AddComponent<Animator>();
        animator.controller = PlayerAnimation.Controller;
        world.Frame();
        return (world, animator);
    }
}
