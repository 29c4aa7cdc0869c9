using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Content;
using Capsicor.Game.Content.Art;
using Capsicor.Game.Waves;

namespace Capsicor.Game.Scenes;

public static partial class PlayScene
{
    private const int BushOrder = 0;
    private const int PickupOrder = 6;

    // How far above a bush's footing its centre sits, and where its pepper hangs.
    private const float BushLift = 0.55f;
    private const float PickupRadius = 0.42f;

    /// <summary>The pickup templates by pepper number (entry 0 unused).</summary>
    public static readonly Template?[] Pickups = [null, .. Peppers.All.Select(MakePickup)];

    /// <summary>A pepper lying in a bush ("FirePepper"): a trigger area, a bobbing picture as its first child.</summary>
    private static Template MakePickup(PepperKind kind) => new(kind.Name + "Pepper", root =>
    {
        root.tag = GameTags.Pepper;
        var area = root.AddComponent<CircleCollider2D>();
        area.radius = PickupRadius;
        area.isTrigger = true;
        var picture = new GameObject("Picture", root.transform);
        var sprite = picture.AddComponent<SpriteRenderer>();
        sprite.sprite = kind.Pickup;
        sprite.sortingOrder = PickupOrder;
        sprite.enabled = false; // the pickup shows itself at its start
        root.AddComponent<Animator>().controller = PickupBob;
        root.AddComponent<PepperBehavior>().PepperType = kind.Number;
    });

    /// <summary>A gentle bob and sway, so a pepper in a bush catches the eye.</summary>
    private static readonly AnimatorController PickupBob = AnimatorController.Create("PepperPickup")
        .State("Bob", new AnimationClip("PepperBob", 1.4f, loop: true)
            .Position("Picture", (0f, new Vector3(0f, 0.05f, 0f)), (0.7f, new Vector3(0f, 0.2f, 0f)), (1.4f, new Vector3(0f, 0.05f, 0f)))
            .Rotation("Picture", (0f, -6f), (0.7f, 6f), (1.4f, -6f)))
        .Build();

    private static void BuildBushes()
    {
        for (var i = 0; i < Stage.Bushes.Length; i++)
        {
            var at = Stage.Bushes[i];
            var bush = new GameObject("Bush" + (i + 1));
            bush.transform.position = new Vector3(at.X, at.Y + BushLift, 0f);
            var leaves = bush.AddComponent<SpriteRenderer>();
            leaves.sprite = GameArt.PepperBush;
            leaves.sortingOrder = BushOrder;
            // A smaller clump in front: the bush's first child, hidden with it while it is asleep.
            var clump = new GameObject("Clump", bush.transform);
            clump.transform.localPosition = new Vector3(0.55f, -0.25f, 0f);
            clump.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
            var clumpSprite = clump.AddComponent<SpriteRenderer>();
            clumpSprite.sprite = GameArt.PepperBush;
            clumpSprite.sortingOrder = PickupOrder + 1;
            var grower = bush.AddComponent<BushBehavior>();
            grower.BushType = i + 1;
            grower.PepperDrops = [.. Stage.BushDrops[i].Select(n => Pickups[n]!)];
        }
    }
}
