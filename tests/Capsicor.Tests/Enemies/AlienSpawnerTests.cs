/*
 * Checks when, where and in what number the three spawner saucers drop aliens and motherships for
 * a wave. SpawnerScene builds the controller, the saucers and the templates; Order raises the
 * controller's spawn event for a wave, and RunFor then moves the saucers and runs frames. After
 * the order and after each frame, Collect turns newly appeared clones into Drop records timed from
 * the order. The tests compare those records, and the moment GoSpawn is cleared, with the expected
 * script. Order must come before RunFor, because it starts the clock and empties the records of
 * the wave before.
 */
using System.Numerics;
using System.Reflection;
using Capsicor.Engine;
using Capsicor.Game.Enemies;
using Capsicor.Game.Waves;

namespace Capsicor.Tests.Enemies;

[Collection(WorldCollection.Name)]
public sealed class AlienSpawnerTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// "Controller" and the three spawner saucers, saucer n flying along y = n (so a drop tells
    /// its saucer by its height) and moving right between frames, as on a swoop. The four alien
    /// templates "Alien0" to "Alien3" carry a switched-off alien of 10, 20, 30 and 40 health;
    /// the mothership template is an empty "Mothership".
    /// </summary>
    private sealed class SpawnerScene
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the world is there when the first
        /// GameObject is made.
        /// </summary>
        public readonly TestWorld T = new();
        public readonly GameController Controller;
        public readonly List<AlienSpawner> Saucers = [];
        public readonly List<Drop> Drops = [];
        /// <summary>
        /// Objects already accounted for. Collect records an object only when adding it here
        /// succeeds, so each clone gives one drop however many frames it lives.
        /// </summary>
        private readonly HashSet<GameObject> seen = [];
        private float orderTime;

        public SpawnerScene(int enemiesToSpawn = 4, bool mothership = true, bool aliens = true)
        {
            Controller = new GameObject("Controller").AddComponent<GameController>();
            var kinds = new Template[4];
            for (var k = 0; k < kinds.Length; k++)
            {
                // Declared inside the loop so that each template's lambda keeps its own value. The
                // loop variable is shared by all the lambdas, and one that ran after the loop
                // would read 4 and give 50 health.
                var health = 10f * (k + 1);
                kinds[k] = new Template("Alien" + k, root =>
                {
                    var alien = root.AddComponent<BasicEnemyControls>();
                    alien.EnemyHealth = health;
                    alien.enabled = false;
                });
            }
            var ship = mothership ? new Template("Mothership", _ => { }) : null;
            for (var n = 1; n <= 3; n++)
            {
                var go = new GameObject("AlienSpawner" + n);
                go.transform.position = new Vector3(0f, n, 0f);
                var saucer = go.AddComponent<AlienSpawner>();
                saucer.SaucerNumber = n;
                saucer.EnemiesToSpawn = enemiesToSpawn;
                saucer.MotherShip = ship;
                saucer.Aliens = aliens ? kinds : [];
                Saucers.Add(saucer);
            }
            T.Frame();
        }

        /// <summary>The wave controller's order to drop, in the given wave.</summary>
        public void Order(int wave)
        {
            // Both fields are set before the event is raised, so a handler that reads them sees
            // the new wave.
            Controller.WaveCount = wave;
            Controller.GoSpawn = true;
            // One scene can take several orders. Everything now in the world is marked as seen, so
            // aliens left from the last wave are not counted as drops of this one.
            Drops.Clear();
            seen.Clear();
            foreach (var go in T.World.Objects)
                seen.Add(go);
            orderTime = Time.time;
            // An event can only be raised by its own class, so the delegate is read from the
            // private field behind it. With no subscriber that field is null, and the Invoke below
            // throws and fails the test.
            var order = (Action?)typeof(GameController)
                .GetField(nameof(GameController.SpawnTheEnemies), BindingFlags.Instance | BindingFlags.NonPublic)!
                .GetValue(Controller);
            order!.Invoke();
            // Collected before any frame runs, so whatever the handlers drop directly is timed at
            // exactly 0 s.
            Collect();
        }

        /// <summary>Runs <paramref name="seconds"/> of game time; the time after the order at
        /// which GoSpawn was first seen cleared, if it was.</summary>
        public float? RunFor(float seconds)
        {
            // An order that cleared GoSpawn while it was being raised counts as cleared at 0 s.
            // Null at the end means the flag was still set.
            float? cleared = Controller.GoSpawn ? null : 0f;
            var end = Time.time + seconds;
            while (Time.time < end)
            {
                // The saucers move before the frame, so a drop made at a remembered position would
                // lie 0.25 units off and fail the position check in Collect.
                foreach (var saucer in Saucers)
                    saucer.transform.position += new Vector3(0.25f, 0f, 0f);
                T.Frame();
                Collect();
                if (cleared is null && !Controller.GoSpawn)
                    cleared = Time.time - orderTime;
            }
            return cleared;
        }

        /// <summary>The drops of one moment, as "saucer:template" sorted, e.g. "1:Alien0 3:Alien2".</summary>
        public string At(int second) => string.Join(" ", Drops
            .Where(d => d.Template != "Mothership" && Math.Abs(d.Seconds - second) < Frame + 1e-3f)
            .Select(d => $"{d.Saucer}:{d.Template}")
            .Order(StringComparer.Ordinal));

        public IEnumerable<Drop> Aliens => Drops.Where(d => d.Template != "Mothership");

        private void Collect()
        {
            foreach (var go in T.World.Objects)
            {
                if (go.IsDestroyed || !seen.Add(go) || !go.name.EndsWith("(Clone)", StringComparison.Ordinal))
                    continue;
                var at = go.transform.position;
                // The height names the saucer. The mothership appears at y = 3.01, which is 0.01
                // from saucer 3 and outside the 0.0001 tolerance, so it is recorded with saucer
                // number 0.
                var saucer = Saucers.FirstOrDefault(s => Math.Abs(s.transform.position.Y - at.Y) < 1e-4f);
                if (saucer is not null)
                    Assert.Equal(saucer.transform.position, at); // dropped from where the saucer is now
                // The clone suffix is cut off, so "Alien2(Clone)" is stored as "Alien2". A drop
                // without alien controls gets health 0.
                Drops.Add(new Drop(
                    go.name[..^"(Clone)".Length],
                    saucer?.SaucerNumber ?? 0,
                    Time.time - orderTime,
                    at,
                    go.GetComponent<BasicEnemyControls>()?.EnemyHealth ?? 0f));
            }
        }
    }

    private sealed record Drop(string Template, int Saucer, float Seconds, Vector3 At, float Health)
    {
        /// <summary>
        /// Reads the kind from the last digit of the name: "Alien2" gives 2 + 1 = 3, so 30 health.
        /// It only makes sense for alien drops.
        /// </summary>
        public float TemplateHealth => 10f * (Template[^1] - '0' + 1);
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "1:Alien0")]
    [InlineData(2, "1:Alien0 2:Alien1")]
    [InlineData(3, "1:Alien0 2:Alien1 3:Alien2")]
    [InlineData(4, "1:Alien0 2:Alien1 3:Alien2 3:Alien3")]
    [InlineData(5, "1:Alien0 2:Alien1 3:Alien2 3:Alien3")]
    public void The_first_five_waves_drop_their_scripted_groups_of_five_one_per_second(int wave, string eachSecond)
    {
        var scene = new SpawnerScene();
        scene.Order(wave);
        // Long enough for the drops at 0 to 4 s and the clearing at 5 s, with time left for a
        // wrong sixth drop to show.
        var cleared = scene.RunFor(6.5f);

        for (var second = 0; second < 5; second++)
            Assert.Equal(eachSecond, scene.At(second));
        // Splitting an empty string gives one empty entry, so a wave without groups has to be
        // counted as 0 separately.
        var groups = eachSecond.Length == 0 ? 0 : eachSecond.Split(' ').Length;
        // The total catches drops that fall between the checked seconds: wave 3 has three groups,
        // so 15 aliens.
        Assert.Equal(5 * groups, scene.Aliens.Count());
        Assert.All(scene.Aliens, d => Assert.Equal(d.TemplateHealth, d.Health));

        // The mothership comes with wave 5 only, from saucer 1, at once.
        var ships = scene.Drops.Where(d => d.Template == "Mothership").ToList();
        Assert.Equal(wave == 5 ? 1 : 0, ships.Count);
        foreach (var ship in ships)
        {
            // An x of 0 shows that the ship appeared before the first frame moved the saucers.
            Assert.Equal(new Vector3(0f, 3.01f, 0f), ship.At);
            Assert.Equal(0f, ship.Seconds);
        }

        // The last alien falls at 4 s; GoSpawn is cleared a second later. No group, no clearing.
        if (groups == 0)
            Assert.Null(cleared);
        else
            Assert.InRange(cleared!.Value, 5f - 1e-3f, 5f + Frame + 1e-3f);
    }

    [Fact]
    public void Later_waves_grow_every_group_by_one_draw_a_kind_per_group_and_add_a_tenth_of_health()
    {
        var scene = new SpawnerScene(enemiesToSpawn: 4);
        // The same scene takes all three orders, and each order adds one to the group size before
        // dropping: 4 becomes 5, then 6, then 7.
        foreach (var (wave, n) in new[] { (6, 5), (7, 6), (10, 7) })
        {
            scene.Order(wave);
            var cleared = scene.RunFor(n + 1.5f);

            // Four drops each second: one from saucer 1, one from saucer 2 and two from saucer 3.
            for (var second = 0; second < n; second++)
                Assert.Equal(4, scene.At(second).Split(' ').Length);
            foreach (var (saucer, groups) in new[] { (1, 1), (2, 1), (3, 2) })
            {
                var drops = scene.Aliens.Where(d => d.Saucer == saucer).ToList();
                Assert.Equal(n * groups, drops.Count);
                // Saucer 3's two groups each keep the kind they drew, moment after moment.
                var kinds = drops.GroupBy(d => MathF.Round(d.Seconds)).Select(g => string.Join("+", g.Select(d => d.Template).Order(StringComparer.Ordinal))).Distinct();
                // Each second's kinds are joined to a text such as "Alien1+Alien3". A single
                // distinct text means the kinds were drawn once for the wave and not anew for each
                // drop.
                Assert.Single(kinds);
            }
            // The factor stays 1.1 in waves 7 and 10 as well, so the extra health does not build
            // up from wave to wave.
            Assert.All(scene.Aliens, d => Assert.Equal(d.TemplateHealth * 1.1f, d.Health));
            Assert.Equal(wave == 10 ? 1 : 0, scene.Drops.Count(d => d.Template == "Mothership"));
            Assert.InRange(cleared!.Value, n - 1e-3f, n + Frame + 1e-3f);
        }
        Assert.All(scene.Saucers, s => Assert.Equal(7, s.EnemiesToSpawn));
    }

    [Fact]
    public void An_empty_group_clears_GoSpawn_at_once_and_a_missing_mothership_is_skipped()
    {
        // Adding one to -5 still leaves a count below one. Wave 10 is a mothership wave, so the
        // missing template is really reached.
        var scene = new SpawnerScene(enemiesToSpawn: -5, mothership: false);
        scene.Order(10);

        Assert.False(scene.Controller.GoSpawn);
        scene.RunFor(2f);
        Assert.Empty(scene.Drops);
    }

    [Fact]
    public void A_scene_without_alien_templates_drops_nothing_but_keeps_the_wave_s_timing()
    {
        var scene = new SpawnerScene(mothership: false, aliens: false);
        scene.Order(6);
        var cleared = scene.RunFor(7f);

        Assert.Empty(scene.Drops);
        // The default size of 4 grows to 5 here too, so the flag is cleared at 5 s although
        // nothing fell.
        Assert.InRange(cleared!.Value, 5f - 1e-3f, 5f + Frame + 1e-3f);
    }
}
