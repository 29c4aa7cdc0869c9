using System.Numerics;
using System.Text;
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Enemies;
using Capsicor.Game.Player;
using Capsicor.Game.Scenes;
using Capsicor.Game.Waves;

namespace Capsicor.Tests.Scenarios;

/// <summary>The real play scene: every attacking pepper against every alien kind, and every egg
/// laid next to an alien, driven by scripted input.</summary>
[Collection(WorldCollection.Name)]
public sealed class PowersScenarioTests
{
    private const int Fire = 1, Shock = 2, Water = 3, Ice = 4, Speed = 5, Wind = 6, Buff = 8, Earth = 9;

    // The player stands at x = 0 facing right; the alien lands this far in front of him, close
    // enough for the quake's reach and inside the gust's spawn area.
    private const float AlienAhead = 1.8f;
    private const float DropHeight = -0.5f;

    private const int FightFrames = 3600;
    // How often the player's walking is decided again, in frames.
    private const int SteerFrames = 10;
    private const int LandFrames = 120;
    private const int ToughPlayer = 1_000_000;

    public static TheoryData<int, int> Attacks()
    {
        var data = new TheoryData<int, int>();
        foreach (var pepper in new[] { Fire, Shock, Water, Ice, Speed, Wind, Buff, Earth })
            for (var kind = 1; kind <= 4; kind++)
                data.Add(pepper, kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(Attacks))]
    public void The_pepper_attack_kills_each_alien_kind_for_its_points(int pepper, int kind)
    {
        var run = new Run();
        var alien = run.SpawnAlien(kind, AlienAhead);
        var score = run.Game.score;

        run.Prime(pepper);
        run.Drive(AttackScript(pepper, run.Frame + 1, FightFrames));
        for (var i = 0; i < FightFrames && !alien.Dead; i++)
        {
            if (i % SteerFrames == 0)
                run.Steer(alien, Reach(pepper));
            run.Step();
            // Speed runs out of dashes, earth retires after one quake and the buff ends after its
            // time: those come back into slot A the way a fresh pickup would bring them.
            if (!alien.Dead && run.Player.pepperIndexA != pepper)
                run.Prime(pepper);
        }

        Assert.True(alien.Dead, $"pepper {pepper} left alien {kind} at {alien.EnemyHealth} health after {FightFrames} frames; alien at {alien.transform.position}, player at {run.Player.transform.position}");
        Assert.Equal(score + alien.enemyValue, run.Game.score);
        Assert.DoesNotContain("error:", run.Log.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(Fire, "EggFireBomb(Clone)")]
    [InlineData(Shock, "EggElectricBomb(Clone)")]
    [InlineData(Water, "EggWaterBomb(Clone)")]
    [InlineData(Ice, "EggIceBomb(Clone)")]
    [InlineData(Wind, "EggWindBomb(Clone)")]
    public void A_laid_egg_bursts_next_to_an_alien_and_an_elemental_one_hurts_it(int pepper, string eggName)
    {
        var run = new Run();
        // The blob keeps its distance and throws, so it stays beside the egg.
        var alien = run.SpawnAlien(2, 1f);
        run.Prime(pepper);
        run.Drive($"{run.Frame + 1} \"Drop Pepper\"");
        run.Until(() => GameObject.Find(eggName) is not null, 10);
        var egg = GameObject.Find(eggName)!;
        Assert.Equal(0, run.Player.pepperIndexA);
        var health = alien.EnemyHealth;

        var burst = false;
        for (var i = 0; i < 300 && EngineObject.IsAlive(egg); i++)
        {
            run.Step();
            burst |= EngineObject.IsAlive(egg) && (pepper == Wind
                ? GameObject.Find("WindGust(Clone)") is not null
                : egg.transform.GetChild(0).GetComponent<Collider2D>()!.enabled);
        }
        Assert.True(burst, $"{eggName} never burst");
        Assert.False(EngineObject.IsAlive(egg), $"{eggName} is still there");
        if (pepper != Wind)
            Assert.True(alien.EnemyHealth < health, $"{eggName} left the alien at {alien.EnemyHealth} of {health}");
    }

    // How far ahead an alien's middle may be for the attack to reach it: the stream's area, the
    // gust's spawn area, the quake's half width, the dash's run, the punching arm.
    private static float Reach(int pepper) => pepper switch
    {
        Fire or Water or Shock or Ice => 3f,
        Wind or Speed => 2f,
        Earth => 1.8f,
        _ => 1.1f,
    };

    // Streams are held and let go now and then so a dry reserve can refill and start again;
    // shock is charged for a second and released; the buff punches while the input is held;
    // the others fire once per tap.
    private static string AttackScript(int pepper, long from, int frames)
    {
        var script = new StringBuilder();
        var (hold, period) = pepper switch
        {
            Fire or Water => (150, 180),
            Shock => (60, 90),
            Buff => (frames, frames),
            _ => (1, 15),
        };
        for (var f = from; f < from + frames; f += period)
            script.Append($"{f}-{f + hold - 1} FireControls=1\n");
        return script.ToString();
    }

    private sealed class Run : PlayRun
    {
        public Run() => Player.health = ToughPlayer;

        /// <summary>Drops one alien of <paramref name="kind"/> this far right of the player and
        /// waits for it to land.</summary>
        public BasicEnemyControls SpawnAlien(int kind, float ahead)
        {
            var at = new Vector3(Player.transform.position.X + ahead, DropHeight, 0f);
            var alien = GameObject.Instantiate(AlienTemplates.Aliens[kind - 1], at).GetComponent<BasicEnemyControls>()!;
            Step();
            Until(() => alien.touchingGround, LandFrames);
            return alien;
        }

        /// <summary>Walks as a player would: out from under an alien resting on his head, up to one
        /// that is out of <paramref name="reach"/>, and turns to face one behind him.</summary>
        public void Steer(BasicEnemyControls alien, float reach)
        {
            if (alien.Dead)
                return;
            var dx = alien.transform.position.X - Player.transform.position.X;
            var dy = alien.transform.position.Y - Player.transform.position.Y;
            var towards = dx >= 0f ? 1 : -1;
            var from = Frame + 1;
            if (MathF.Abs(dx) < 1.4f && dy > 0.6f)
                Drive($"{from}-{from + SteerFrames - 1} Horizontal={-towards}");
            else if (MathF.Abs(dx) > reach)
                Drive($"{from}-{from + SteerFrames - 1} Horizontal={towards}");
            else if (Player.facingRight != towards > 0)
                Drive($"{from} Horizontal={towards}");
        }

        /// <summary>Puts <paramref name="pepper"/> in slot A as a pickup does, priming its counter
        /// first. Whatever a stray bush pickup moved into slot A is set aside.</summary>
        public void Prime(int pepper)
        {
            Player.PrimePepper(pepper);
            Player.pepperIndexA = 0;
            Player.pepperIndexB = 0;
            Player.PepperCollision(pepper);
        }
    }
}
