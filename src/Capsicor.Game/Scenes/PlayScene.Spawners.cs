using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Content;
using Capsicor.Game.Content.Art;
using Capsicor.Game.Enemies;

namespace Capsicor.Game.Scenes;

public static partial class PlayScene
{
    private const int SaucerOrder = 8;
    private const int ArrowOrder = 12;

    /// <summary>The three spawner saucers fly their swoops under one rig at the stage's centre.</summary>
    private static void BuildSpawners()
    {
        var rig = new GameObject("SpawnerRig");
        for (var i = 1; i <= 3; i++)
        {
            var saucer = new GameObject("AlienSpawner" + i, rig.transform);
            saucer.transform.localPosition = StageAnimation.SaucerParked;
            var sprite = saucer.AddComponent<SpriteRenderer>();
            sprite.sprite = GameArt.Saucer[0];
            sprite.sortingOrder = SaucerOrder;
            saucer.AddComponent<Animator>().controller = StageAnimation.Saucer;
            var spawner = saucer.AddComponent<AlienSpawner>();
            spawner.SaucerNumber = i;
            spawner.Aliens = AlienTemplates.Aliens;
            spawner.EnemiesToSpawn = LateGroupSize;
            spawner.MotherShip = MothershipTemplate;
        }
    }

    /// <summary>One fewer than a saucer's group holds in wave 6; each later wave adds one, so
    /// the waves after the first saucer start small (four aliens) and grow by four.</summary>
    private const int LateGroupSize = 0;

    /// <summary>The attack saucer of every fifth wave.</summary>
    private static Template? MothershipTemplate => MothershipTemplates.Mothership;

    /// <summary>Bouncing arrows by the wrap lines, hidden once the player has wrapped both ways.</summary>
    private static GameObject[] BuildArrows()
    {
        var arrows = new GameObject[2];
        for (var i = 0; i < 2; i++)
        {
            var side = i == 0 ? -1f : 1f;
            var arrow = new GameObject(i == 0 ? "ArrowLeft" : "ArrowRight");
            arrow.transform.position = new Vector3(side * Stage.ArrowX, Stage.ArrowY, 0f);
            var holder = new GameObject("Picture", arrow.transform);
            holder.transform.localScale = new Vector3(side, 1f, 1f);
            var sprite = holder.AddComponent<SpriteRenderer>();
            sprite.sprite = GameArt.HintArrow;
            sprite.sortingOrder = ArrowOrder;
            arrow.AddComponent<Animator>().controller = StageAnimation.Arrow;
            arrows[i] = arrow;
        }
        return arrows;
    }
}
