using System.Text;
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Enemies;
using Capsicor.Game.Player;
using Capsicor.Game.Waves;

namespace Capsicor.Tests.Scenarios;

/// <summary>The real play scene through waves 1 to 4: the aliens drop, walk, chase and attack a
/// player who cannot fight back yet, and the enemy count is checked against the aliens on stage
/// at every frame.</summary>
[Collection(WorldCollection.Name)]
public sealed class WaveProgressTests
{
    // Walk left into bush 1's fire pepper once it has grown (one second in).
    private const string Pickup = "60-120 Horizontal=-1\n";

    // The runner's legs, from after the pickup to past the end of wave 4.
    private const int RunFrom = 200;
    private const int RunLeg = 90;
    private const int RunUntil = 12000;

    // How long the aliens of a wave have the stage before the stand-in blows end them.
    private const int FightFrames = 600;

    private const int GroupSize = 5;

    // Points of kinds 1 to 4; kind k is in 5 - k of the first four waves.
    private const int ScoreAfterWave4 = GroupSize * (4 * 10 + 3 * 15 + 2 * 25 + 1 * 20);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Waves_one_to_four_bring_their_kinds_who_walk_chase_and_attack_while_the_enemy_count_stays_true(bool running)
    {
        var run = new Run(running ? Pickup + BackAndForth() : Pickup);
        run.Until(() => run.Player.pepperIndexA == 1, 200);

        for (var wave = 1; wave <= 4; wave++)
        {
            run.Until(() => run.Game.WaveCount == wave, 900);
            run.Until(() => !run.Game.GoSpawn, 900);
            for (var i = 0; i < FightFrames; i++)
                run.Step();
            // The player cannot attack yet: emptying each landed alien's health stands in for its blows.
            run.Until(() =>
            {
                foreach (var alien in run.Aliens.Where(Landed))
                    alien.EnemyHealth = 0f;
                return run.Game.EnemiesLeft == 0;
            }, 600);
            // Wave w brings a group of each of kinds 1 to w.
            Assert.Equal(string.Join(' ', Enumerable.Range(1, wave).Select(k => $"{k}x{GroupSize}")), run.KindsOfWave(wave));
        }
        run.Until(() => run.Game.WaveCount == 5, 900);

        Assert.Equal(ScoreAfterWave4, run.Game.score);
        for (var kind = 1; kind <= 4; kind++)
        {
            var seen = run.Seen.GetValueOrDefault(kind) ?? new Seen();
            Assert.True(seen.Walking > 0, $"kind {kind} never walked");
            Assert.True(seen.ChasingTowards > seen.ChasingAway, $"kind {kind} chased towards the player {seen.ChasingTowards} frames, away {seen.ChasingAway}");
            Assert.True(seen.Attacking > 0, $"kind {kind} never attacked");
        }
        Assert.DoesNotContain("error:", run.Log.ToString(), StringComparison.Ordinal);
    }

    // On the ground, or at rest on another alien or on the player's head.
    private static bool Landed(BasicEnemyControls alien) =>
        alien.touchingGround || MathF.Abs(alien.Rigidbody!.velocity.Y) < 0.01f;

    private static string BackAndForth()
    {
        var script = new StringBuilder();
        for (var from = RunFrom; from < RunUntil; from += 2 * RunLeg)
            script.Append($"{from}-{from + RunLeg - 1} Horizontal=1\n{from + RunLeg}-{from + 2 * RunLeg - 1} Horizontal=-1\n");
        return script.ToString();
    }

    private sealed class Seen
    {
        public int Walking;
        public int ChasingTowards;
        public int ChasingAway;
        public int Attacking;
    }

    private sealed class Run : PlayRun
    {
        private readonly List<BasicEnemyControls> onStage = [];
        private readonly HashSet<BasicEnemyControls> known = [];
        private readonly Dictionary<int, List<int>> kindsByWave = [];

        public Run(string script)
            : base(script)
        {
            // Out of reach of death, so the aliens of all four waves go on at him; a dead body
            // would only be shoved about the stage.
            Player.health = 1_000_000;
        }

        /// <summary>By alien kind, the frames in which one was seen at each thing.</summary>
        public Dictionary<int, Seen> Seen { get; } = [];

        /// <summary>The aliens that have started and not died: the ones the count should hold.</summary>
        public IEnumerable<BasicEnemyControls> Aliens => onStage.Where(a => a.started && !a.Dead);

        /// <summary>"kind x count" of each kind that first showed up in the wave, by kind.</summary>
        public string KindsOfWave(int wave) =>
            string.Join(' ', kindsByWave.GetValueOrDefault(wave, []).CountBy(k => k).OrderBy(c => c.Key).Select(c => $"{c.Key}x{c.Value}"));

        public override void Step()
        {
            base.Step();
            onStage.Clear();
            var bombs = false;
            var shots = false;
            foreach (var go in World.Objects)
            {
                if (go.GetComponent<BasicEnemyControls>() is { } alien)
                    onStage.Add(alien);
                bombs |= go.name == "BlobBomb(Clone)";
                shots |= go.name == "EnemyShot(Clone)";
            }
            if (bombs)
                SeenOf(2).Attacking++;
            if (shots)
                SeenOf(4).Attacking++;
            var alive = 0;
            foreach (var alien in Aliens)
            {
                alive++;
                Observe(alien);
            }
            Assert.True(Game.EnemiesLeft == alive, $"frame {Frame}: EnemiesLeft is {Game.EnemiesLeft} with {alive} aliens on stage");
        }

        private void Observe(BasicEnemyControls alien)
        {
            if (known.Add(alien))
            {
                if (!kindsByWave.TryGetValue(Game.WaveCount, out var kinds))
                    kindsByWave[Game.WaveCount] = kinds = [];
                kinds.Add(alien.AlienType);
            }
            var seen = SeenOf(alien.AlienType);
            var v = alien.Rigidbody!.velocity;
            var toPlayer = Player.transform.position - alien.transform.position;
            if (alien.touchingGround && alien.CanRoam && MathF.Abs(v.X) > 0.1f)
                seen.Walking++;
            if (alien.touchingGround && alien.CanChase && toPlayer.Length() <= alien.ChaseRange && v.X != 0f)
            {
                if (v.X * toPlayer.X > 0f)
                    seen.ChasingTowards++;
                else
                    seen.ChasingAway++;
            }
            // The roll's hurting area; the beefy's leap, rising in the middle of an attack.
            if ((alien.AlienType == 1 && alien.AttackCollider is { enabled: true })
                || (alien.AlienType == 3 && !alien.CanAttack && v.Y > 1f))
                seen.Attacking++;
        }

        private Seen SeenOf(int kind)
        {
            if (!Seen.TryGetValue(kind, out var seen))
                Seen[kind] = seen = new Seen();
            return seen;
        }
    }
}
