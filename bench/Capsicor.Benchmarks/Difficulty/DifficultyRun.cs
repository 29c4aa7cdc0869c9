using Capsicor.Bot;
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Enemies;
using Capsicor.Game.Player;
using Capsicor.Game.Waves;

namespace Capsicor.Benchmarks.Difficulty;

/// <summary>What one game of the bot came to.</summary>
internal sealed record SeedResult
{
    public int Seed { get; init; }
    public int StartHealth { get; init; }
    public int Wave { get; init; }
    /// <summary>
    /// Counted from the first pickup and rounded to a tenth; stays 0 when the game ends without
    /// one.
    /// </summary>
    public double Seconds { get; init; }
    public bool Died { get; init; }
    /// <summary>
    /// Holds an entry for each name in Causes, zeros included, but is empty when no first pickup
    /// came in time.
    /// </summary>
    public Dictionary<string, int> HealthLost { get; init; } = [];
    public Dictionary<string, int> Kills { get; init; } = [];
    public Dictionary<string, int> Peppers { get; init; } = [];
    public int Eggs { get; init; }
    /// <summary>Seconds from the first pickup at which each wave was announced, wave 1 first.</summary>
    public List<double> WaveStarts { get; init; } = [];
    /// <summary>Health lost in each wave reached, wave 1 first (before wave 1 counts with it).</summary>
    public List<int> LostByWave { get; init; } = [];
    /// <summary>
    /// Log lines that begin with "error:", plus one when the bot never reached its first pepper.
    /// </summary>
    public int Errors { get; init; }
}

/// <summary>One game of the real play scene, headless, played by <see cref="PlayerBot"/> from the
/// first pickup (or from the start of a given wave) until the hero falls or
/// <see cref="MaxPlaySeconds"/> have passed.</summary>
internal static class DifficultyRun
{
    public const double MaxPlaySeconds = 30 * 60;
    private const double FrameSeconds = Engine.World.StandardFrame;
    // Long enough for the bot to walk to the first pepper, however it dawdles.
    private const int MaxFramesToFirstPickup = 60 * 60;

    // Each kind's attack, by kind number, as the report names it.
    private static readonly string[] Attacks = ["roll", "bomb", "slam", "shot", "death ray"];
    public static readonly string[] Causes =
        [.. Aliens.All.Select(k => k.Walks ? $"{k.Name} {Attacks[k.Number - 1]}" : Attacks[k.Number - 1]), "other"];
    public static readonly string[] KindNames = [.. Aliens.All.Select(k => k.Name)];
    public static readonly string[] PepperNames = [.. Peppers.All.Select(k => k.Name.ToLowerInvariant())];

    public static SeedResult Play(int seed, float reactionSeconds, TextWriter? watch = null, int? wave = null)
    {
        var log = new StringWriter();
        var world = GameScenes.CreateWorld(new GameWorldOptions { Seed = seed, LogWriter = log });
        var bot = new PlayerBot(world, seed, reactionSeconds) { Watch = watch };
        world.Input.AddDevice(bot);
        // This player has read the tips before.
        GameScenes.Open(world, GameScenes.Play, wave, tips: false);

        var player = GameObject.Find(GameNames.Player)!.GetComponent<PlayerControls>()!;
        var game = GameObject.Find(GameNames.Controller)!.GetComponent<GameController>()!;
        var ledger = player.gameObject.AddComponent<HitLedger>();
        var kills = new int[KindNames.Length];
        void Killed(int kind)
        {
            if (Aliens.Find(kind) is not null)
                kills[kind - 1]++;
        }
        BasicEnemyControls.OnEnemyDeath += Killed;
        AttackUFOBehavior.OnEnemyDeath += Killed;
        try
        {
            var lost = new int[Causes.Length];
            var peppers = new int[PepperNames.Length];
            var startHealth = player.health;
            // Begun at a wave, the clock starts at once.
            long firstPickup = wave is null ? -1 : 0;
            var health = player.health;
            var (a, b) = (player.pepperIndexA, player.pepperIndexB);
            var waveStarts = new List<double>();
            var lostByWave = new List<int> { 0 };
            for (var f = 0; ; f++)
            {
                world.Frame(FrameSeconds);
                // A pepper number new to both slots came from a bush.
                foreach (var now in new[] { player.pepperIndexA, player.pepperIndexB })
                    if (Peppers.IsKind(now) && now != a && now != b)
                        peppers[now - 1]++;
                (a, b) = (player.pepperIndexA, player.pepperIndexB);
                if (firstPickup < 0 && a is 1 or 2)
                    firstPickup = world.FrameCount;
                if (player.health < health)
                {
                    lost[Array.IndexOf(Causes, ledger.CauseOfThisFrame())] += health - player.health;
                    lostByWave[^1] += health - player.health;
                }
                health = player.health;
                ledger.NextFrame();
                if (firstPickup < 0 && f > MaxFramesToFirstPickup)
                    break;
                var played = firstPickup < 0 ? 0 : (world.FrameCount - firstPickup) * FrameSeconds;
                if (game.WaveCount > waveStarts.Count)
                {
                    waveStarts.Add(Math.Round(played, 1));
                    if (waveStarts.Count > 1)
                        lostByWave.Add(0);
                }
                if (player.Dead || played >= MaxPlaySeconds)
                {
                    return new SeedResult
                    {
                        Seed = seed,
                        StartHealth = startHealth,
                        Wave = game.WaveCount,
                        Seconds = Math.Round(played, 1),
                        Died = player.Dead,
                        HealthLost = Named(Causes, lost),
                        Kills = Named(KindNames, kills),
                        Peppers = Named(PepperNames, peppers),
                        Eggs = bot.EggsLaid,
                        WaveStarts = waveStarts,
                        LostByWave = lostByWave,
                        Errors = CountErrors(log.ToString()),
                    };
                }
            }
            return new SeedResult { Seed = seed, StartHealth = startHealth, Errors = CountErrors(log.ToString()) + 1 };
        }
        finally
        {
            BasicEnemyControls.OnEnemyDeath -= Killed;
            AttackUFOBehavior.OnEnemyDeath -= Killed;
        }
    }

    private static Dictionary<string, int> Named(string[] names, int[] counts)
    {
        var d = new Dictionary<string, int>();
        for (var i = 0; i < names.Length; i++)
            d[names[i]] = counts[i];
        return d;
    }

    private static int CountErrors(string log) =>
        log.Split('\n').Count(l => l.StartsWith("error:", StringComparison.Ordinal));

    /// <summary>Rides on the hero's object and notes what touched his body, so that each loss of
    /// health can be put down to the alien kind whose attack it was.</summary>
    private sealed class HitLedger : Behaviour
    {
        private readonly List<Collider2D> body = new(2);
        private readonly List<string> fresh = [];
        /// <summary>
        /// Entering is reported once but a beam can go on hurting, so rays still on him are kept
        /// from frame to frame.
        /// </summary>
        private readonly HashSet<Collider2D> rays = [];

        protected override void Start() => gameObject.GetComponents(body);

        protected internal override void OnTriggerEnter2D(Collider2D other)
        {
            if (!Touches(other) || Cause(other) is not { } cause)
                return;
            fresh.Add(cause);
            if (cause == Causes[Aliens.Saucer - 1])
                rays.Add(other);
        }

        protected internal override void OnTriggerExit2D(Collider2D other)
        {
            // He may have more than one collider, so leaving one of them ends the ray only when
            // none of the others touches it.
            if (!Touches(other))
                rays.Remove(other);
        }

        /// <summary>The first hitter that touched him this frame, or a ray still on him.</summary>
        public string CauseOfThisFrame() =>
            fresh.Count > 0 ? fresh[0] : rays.Count > 0 ? Causes[Aliens.Saucer - 1] : Causes[^1];

        public void NextFrame()
        {
            fresh.Clear();
            // A ray that was destroyed or switched off is dropped here, without relying on an exit
            // callback.
            rays.RemoveWhere(r => r.IsDestroyed || !r.enabled);
        }

        private bool Touches(Collider2D other)
        {
            foreach (var own in body)
                if (own.IsTouching(other))
                    return true;
            return false;
        }

        private static string? Cause(Collider2D other) => other.tag switch
        {
            GameTags.EnemyShotT1 or "enemyShotT2" => Causes[Aliens.Gunner - 1],
            GameTags.EnemyExplosion => Causes[Aliens.Blob - 1],
            GameTags.EnemyDeathRay => Causes[Aliens.Saucer - 1],
            GameTags.EnemyFist => other.GetComponentInParent<BasicEnemyControls>()?.AlienType is { } kind && Aliens.Of(kind).AttackArea
                ? Causes[kind - 1]
                : Causes[^1],
            _ => null,
        };
    }
}
