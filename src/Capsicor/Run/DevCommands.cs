using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Enemies;
using Capsicor.Game.Player;

namespace Capsicor.Run;

/// <summary>Developer commands of the host, for trying later waves without playing the earlier
/// ones: F5 and F6 while the F3 overlay is on, or <c>dev:NAME</c> lines of an input script.</summary>
internal static class DevCommands
{
    public const string FinishWaveName = "finish-wave";
    public const string NextPepperName = "next-pepper";
    public const string KeepAliveName = "keep-alive";

    public static readonly IReadOnlyList<string> Names = [FinishWaveName, NextPepperName, KeepAliveName];

    /// <summary>Runs an input script's <c>dev:</c> lines and the developer keys, in the frame's
    /// draw step of either host, so a record of a windowed run replays the same headless.</summary>
    public sealed class Scripted(InputScript? script, InputRecorder? recorder = null)
    {
        // Once asked for, keep-alive holds for every player to come, through later scenes too.
        private bool keepAlive;

        /// <summary>F3's switch: the window shows the debug overlay, and F5 and F6 work.</summary>
        public bool OverlayOn { get; private set; }

        public bool KeepAlive => keepAlive;

        /// <summary>Told of every scripted command as it runs (a game's own record keeps them too).</summary>
        public event Action<long, string>? Commanded;

        /// <summary>Takes up the switches where a recorded game found them.</summary>
        public void Carry(bool overlay, bool keepingAlive)
        {
            OverlayOn = overlay;
            keepAlive = keepingAlive;
        }

        public void Run(World world)
        {
            if (world.Input.GetKeyDown(Key.F3))
                OverlayOn = !OverlayOn;
            if (OverlayOn && world.Input.GetKeyDown(Key.F5))
                FinishWave(world);
            if (OverlayOn && world.Input.GetKeyDown(Key.F6))
                NextPepper(world);
            if (script is null)
                return;
            var commands = script.CommandsOn(world.FrameCount - 1);
            for (var i = 0; i < commands.Count; i++)
            {
                var name = commands[i];
                recorder?.Command(world.FrameCount - 1, name);
                Commanded?.Invoke(world.FrameCount - 1, name);
                switch (name)
                {
                    case FinishWaveName: FinishWave(world); break;
                    case NextPepperName: NextPepper(world); break;
                    case KeepAliveName:
                        if (!keepAlive)
                            Debug.Log("dev: the player is kept alive from now on");
                        keepAlive = true;
                        break;
                }
            }
            if (keepAlive && GameObject.Find(GameNames.Player)?.GetComponent<PlayerControls>() is { KeepAlive: false } player)
                player.KeepAlive = true;
        }
    }

    /// <summary>F5: every alien alive dies as if its health ran out, the attack saucer too.</summary>
    public static void FinishWave(World world)
    {
        var n = 0;
        foreach (var o in world.Objects)
        {
            if (!o.activeInHierarchy)
                continue;
            if (o.GetComponent<BasicEnemyControls>() is { Dead: false } alien)
            {
                alien.EnemyHealth = 0f;
                n++;
            }
            else if (o.GetComponent<AttackUFOBehavior>() is { Dead: false } saucer)
            {
                saucer.EnemyHealth = 0f;
                n++;
            }
        }
        Debug.Log($"dev: finished the wave ({n} aliens)");
    }

    /// <summary>F6: slot A takes the next pepper kind (skipping the one in slot B), primed as a
    /// pickup primes it.</summary>
    public static void NextPepper(World world)
    {
        if (GameObject.Find(GameNames.Player)?.GetComponent<PlayerControls>() is not { } player)
            return;
        var next = player.pepperIndexA;
        do
            next = next % Peppers.Count + 1;
        while (next == player.pepperIndexB);
        player.PrimePepper(next);
        player.pepperIndexA = 0;
        player.PepperCollision(next);
        Debug.Log($"dev: put pepper {next} in slot A");
    }
}
