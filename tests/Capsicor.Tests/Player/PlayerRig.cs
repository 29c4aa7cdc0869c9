using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Player;

namespace Capsicor.Tests.Player;

/// <summary>Input a test sets between frames: named axes and buttons as a device reports them,
/// and keys.</summary>
internal sealed class PadInput : IInputDevice
{
    public readonly Dictionary<string, float> Axes = [];
    public readonly HashSet<string> Buttons = [];
    public readonly HashSet<Key> Keys = [];

    public void Poll(InputState state, long frame)
    {
        foreach (var (name, value) in Axes)
            state.NamedAxes[name] = value;
        foreach (var name in Buttons)
            state.NamedButtons.Add(name);
        foreach (var key in Keys)
            state.Keys[(int)key] = true;
    }
}

/// <summary>
/// A world with the game's input table and a player: a one-unit box body with
/// <see cref="PlayerCollision"/>, an animator with the states and parameters the player rules
/// name, three audio sources, a brick template and the six children start-up expects.
/// </summary>
internal sealed class PlayerRig
{
    public PlayerRig(RuntimePlatform platform = RuntimePlatform.Desktop, float gravityScale = 0f)
        : this(World(platform), gravityScale)
    {
    }

    /// <summary>A player in <paramref name="world"/>, made with <see cref="World"/>.</summary>
    public PlayerRig(TestWorld world, float gravityScale = 0f)
    {
        T = world;
        T.World.Input.AddDevice(In);

        Object = new GameObject("Player") { tag = "Player" };
        for (var i = 0; i < 6; i++)
            new GameObject("Part" + i, Object.transform).SetActive(i != 5);
        Body = Object.AddComponent<Rigidbody2D>();
        Body.gravityScale = gravityScale;
        Body.freezeRotation = true;
        Object.AddComponent<BoxCollider2D>().size = new Vector2(1f, 1f);
        Object.AddComponent<PlayerCollision>();
        Animator = Object.AddComponent<Animator>();
        Controls = Object.AddComponent<PlayerControls>();
        Controls.playerSounds = Object.AddComponent<AudioSource>();
        Controls.playerVocals = Object.AddComponent<AudioSource>();
        Controls.playerAmbient = Object.AddComponent<AudioSource>();
        Controls.brick = Clip("brick");
        Controls.pepperCollect = Clip("pepperCollect");
        Controls.shitBrick = new Template("Brick", _ => { });
        Controls.moveSpeed = 5;
        Controls.jumpForce = 8;
        Controls.health = 100;
        Animator.controller = Controller();
    }

    public TestWorld T { get; }
    public PadInput In { get; } = new();
    public GameObject Object { get; }
    public Rigidbody2D Body { get; }
    public Animator Animator { get; }
    public PlayerControls Controls { get; }

    public string State => Animator.GetCurrentAnimatorStateInfo(0).name;

    /// <summary>A test world reading the game's input table.</summary>
    public static TestWorld World(RuntimePlatform platform = RuntimePlatform.Desktop) =>
        new(bindings: GameInput.CreateBindings(), platform: platform);

    public static AudioClip Clip(string name) => new(name, new float[4410]);

    /// <summary>The player's controller: each jump state falls on "isFalling".</summary>
    public static AnimatorController Controller() => AnimatorController.Create("Player")
        .Bool("isRunning").Bool("isIdle").Bool("isFalling").Bool("isAttacking").Bool("isBuff").Bool("isDead")
        .State("CapsicorIdle2", new AnimationClip("Idle", 1f, loop: true))
        .State("CapsicorJump", new AnimationClip("Jump", 1f))
        .State("CapsicorFall", new AnimationClip("Fall", 1f, loop: true))
        .State("CapsicorBuffIdle", new AnimationClip("BuffIdle", 1f, loop: true))
        .State("CapsicorBuffJumpIni", new AnimationClip("BuffJump", 1f))
        .State("CapsicorBuffJumpFall", new AnimationClip("BuffFall", 1f, loop: true))
        .State("CapsicorDamage", new AnimationClip("Damage", 0.4f))
        .State("CapsicorDeath", new AnimationClip("Death", 1f))
        .State("CapsicorWingAttack", new AnimationClip("WingAttack", 0.5f))
        .Transition("CapsicorJump", "CapsicorFall", t => t.If("isFalling"))
        .Transition("CapsicorBuffJumpIni", "CapsicorBuffJumpFall", t => t.If("isFalling"))
        .Build();

    /// <summary>Holds <paramref name="button"/> for one frame.</summary>
    public void Press(string button)
    {
        In.Buttons.Add(button);
        T.Frame();
        In.Buttons.Remove(button);
    }

    /// <summary>A static box tagged <paramref name="tag"/> whose top is at <paramref name="top"/>.</summary>
    public static GameObject Floor(string tag, float top, float x = 0f, float width = 20f)
    {
        var go = new GameObject(tag + "Floor") { tag = tag };
        go.transform.position = new Vector3(x, top - 0.5f, 0f);
        go.AddComponent<BoxCollider2D>().size = new Vector2(width, 1f);
        return go;
    }

    public int CountNamed(string name)
    {
        var n = 0;
        foreach (var go in T.World.Objects)
            if (go.name == name && !go.IsDestroyed)
                n++;
        return n;
    }
}
