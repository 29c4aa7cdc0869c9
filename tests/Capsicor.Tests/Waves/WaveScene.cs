using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Player;
using Capsicor.Game.Waves;
using Capsicor.Tests.Player;

namespace Capsicor.Tests.Waves;

/// <summary>
/// A play scene cut down to the wave loop: "Controller", the player standing on the ground,
/// "Score" and "Wave" texts with their animators, the three spawner saucers, a health bar and
/// bushes at x = 10, 12, 14, ... Each bush grows from the same five pickup templates
/// "Pepper0" to "Pepper4", giving pepper numbers 1 to 5. Disposing it empties the static wave
/// event, so no listener of one test reaches the next.
/// </summary>
internal sealed class WaveScene : IDisposable
{
    public const float FirstBushX = 10f;
    public const float BushSpacing = 2f;

    public WaveScene(params int[] bushTypes)
    {
        var world = PlayerRig.World();
        // First, as in the play scene: its creation empties the wave event.
        Controller = new GameObject("Controller").AddComponent<GameController>();
        Rig = new PlayerRig(world);
        PlayerRig.Floor("Ground", top: -0.5f);

        Score = Display("Score", AnimatorController.Create("Score").Trigger("Bulge").State("Still", null).Build());
        Wave = Display("Wave", AnimatorController.Create("Wave").Trigger("Zoom")
            .State("Still", null).State("Zoomed", null)
            .Transition("Still", "Zoomed", t => t.If("Zoom")).Build());
        for (var i = 1; i <= 3; i++)
        {
            var saucer = new GameObject("AlienSpawner" + i).AddComponent<Animator>();
            saucer.controller = AnimatorController.Create("Saucer" + i)
                .State("Hover", null).State("SwoopSpawning" + i, null).Build();
            AnimatorChecks.CheckUses(saucer.controller, typeof(GameController), "AlienSpawner" + i);
            Spawners.Add(saucer);
        }
        var bar = new GameObject("HealthBar").AddComponent<Image>();
        bar.rectTransform.sizeDelta = new Vector2(50f, 20f);
        Controller.healthBar = bar;

        for (var k = 0; k < Drops.Length; k++)
            Drops[k] = PickupTemplate("Pepper" + k, k + 1);
        for (var i = 0; i < bushTypes.Length; i++)
            Bushes.Add(Bush(bushTypes[i], new Vector3(FirstBushX + BushSpacing * i, 0f, 0f)));
    }

    public TestWorld T => Rig.T;
    public PlayerRig Rig { get; }
    public PlayerControls Player => Rig.Controls;
    public GameController Controller { get; }
    public Text Score { get; }
    public Text Wave { get; }
    public List<Animator> Spawners { get; } = [];
    public Template[] Drops { get; } = new Template[5];
    public List<BushBehavior> Bushes { get; } = [];

    public string WaveState => Wave.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).name;

    public string SpawnerState(int number) => Spawners[number - 1].GetCurrentAnimatorStateInfo(0).name;

    /// <summary>A pickup: tagged "Pepper", a trigger area, a hidden picture on its first child.</summary>
    public static Template PickupTemplate(string name, int pepperType) => new(name, root =>
    {
        root.tag = "Pepper";
        root.AddComponent<BoxCollider2D>().isTrigger = true;
        new GameObject("Picture", root.transform).AddComponent<SpriteRenderer>().enabled = false;
        root.AddComponent<PepperBehavior>().PepperType = pepperType;
    });

    public BushBehavior Bush(int type, Vector3 at)
    {
        var go = new GameObject("Bush" + type);
        go.transform.position = at;
        go.AddComponent<SpriteRenderer>();
        new GameObject("Leaves", go.transform).AddComponent<SpriteRenderer>();
        var bush = go.AddComponent<BushBehavior>();
        bush.BushType = type;
        bush.PepperDrops = Drops;
        return bush;
    }

    /// <summary>Every pickup in the scene as "template@x,y", ordered by x.</summary>
    public List<string> Pickups()
    {
        var list = new List<(float X, string Text)>();
        foreach (var go in GameObject.FindGameObjectsWithTag("Pepper"))
        {
            if (go.IsDestroyed)
                continue;
            var p = go.transform.position;
            list.Add((p.X, FormattableString.Invariant($"{go.name.Replace("(Clone)", "", StringComparison.Ordinal)}@{p.X:0.##},{p.Y:0.##}")));
        }
        list.Sort((a, b) => a.X.CompareTo(b.X));
        return list.ConvertAll(e => e.Text);
    }

    public void Dispose() => new GameObject("Reset").AddComponent<GameController>();

    private static Text Display(string name, AnimatorController controller)
    {
        AnimatorChecks.CheckUses(controller, typeof(GameController), name);
        var go = new GameObject(name);
        var text = go.AddComponent<Text>();
        go.AddComponent<Animator>().controller = controller;
        return text;
    }
}
