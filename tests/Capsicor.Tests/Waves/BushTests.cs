/*
 * Checks which pepper each bush grows in each wave, and when the hidden bush appears. A scene with
 * eight bushes is put straight into the wanted wave, run just past the one-second growth delay,
 * and its pickups are read back as text ordered by x. Since bush n stands at index n - 1, the
 * position in that list tells which bush a pickup came from.
 */
using Capsicor.Engine;
using Capsicor.Game.Waves;

namespace Capsicor.Tests.Waves;

[Collection(WorldCollection.Name)]
public sealed class BushTests
{
    // Bushes 1 to 7 and one with a number outside the script, at x = 10, 12, ..., 24.
    private static readonly int[] AllBushes = [1, 2, 3, 4, 5, 6, 7, 8];

    /// <summary>
    /// The caller owns the scene and must dispose it, since that empties the static wave event.
    /// </summary>
    private static WaveScene AtWave(int wave)
    {
        var scene = new WaveScene(AllBushes);
        scene.T.Frame();
        scene.Controller.WaveCount = wave;
        return scene;
    }

    private static bool Visible(BushBehavior bush) =>
        bush.GetComponent<SpriteRenderer>()!.enabled && bush.transform.GetChild(0).GetComponent<SpriteRenderer>()!.enabled;

    [Theory]
    [InlineData(-1, "")]
    [InlineData(0, "Pepper0@10,0 Pepper0@12,0")]
    [InlineData(1, "Pepper0@10,0 Pepper0@12,0")]
    [InlineData(2, "Pepper1@10,0 Pepper0@12,0 Pepper1@14,0")]
    [InlineData(3, "Pepper0@10,0 Pepper2@12,0 Pepper1@14,0 Pepper2@16,0")]
    [InlineData(4, "Pepper0@10,0 Pepper2@12,0 Pepper1@14,0 Pepper3@16,0 Pepper2@18,0")]
    [InlineData(5, "Pepper0@10,0 Pepper4@12,0 Pepper1@14,0 Pepper3@16,0 Pepper2@18,0 Pepper4@20,0")]
    public void The_first_waves_follow_the_bush_script_and_bush_7_stays_hidden(int wave, string grown)
    {
        using var scene = AtWave(wave);

        scene.T.RunFor(1.1);

        Assert.Equal(grown, string.Join(" ", scene.Pickups()));
        // Index 6 is bush 7; its own sprite and the one on its first child must both be off.
        Assert.False(scene.Bushes[6].GetComponent<SpriteRenderer>()!.enabled);
        Assert.False(scene.Bushes[6].transform.GetChild(0).GetComponent<SpriteRenderer>()!.enabled);
    }

    [Fact]
    public void From_wave_6_every_bush_grows_a_random_kind_and_bush_7_shows_itself_0_37_higher()
    {
        using var scene = AtWave(6);
        var kinds = new SortedSet<string>();
        var hiddenBushKinds = new SortedSet<string>();
        // Twenty rounds give bushes 1 to 6 together 120 draws and bush 7 only 20, so that every
        // allowed kind can turn up.
        for (var round = 0; round < 20; round++)
        {
            foreach (var p in GameObject.FindGameObjectsWithTag("Pepper"))
                EngineObject.Destroy(p);
            // Lets the removals take effect before the growth delay is timed.
            scene.T.Frame();
            scene.T.RunFor(1.1);

            var grown = scene.Pickups();
            // Seven from eight bushes: the one numbered 8 grows nothing. Bush 7 is last, at x = 10
            // + 2 * 6 = 22.
            Assert.Equal(7, grown.Count);
            Assert.Matches(@"^Pepper[0-3]@22,0\.37$", grown[6]);
            // The first seven characters are the word "Pepper" and the kind's digit.
            hiddenBushKinds.Add(grown[6][..7]);
            foreach (var p in grown[..6])
                kinds.Add(p[..7]);
        }

        Assert.True(Visible(scene.Bushes[6]));
        Assert.Equal(["Pepper0", "Pepper1", "Pepper2", "Pepper3", "Pepper4"], kinds);
        Assert.Equal(["Pepper0", "Pepper1", "Pepper2", "Pepper3"], hiddenBushKinds);
    }
}
