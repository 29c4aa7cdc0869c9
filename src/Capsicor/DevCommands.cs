using Capsicor.Engine;
using Capsicor.Game.Enemies;
using Capsicor.Game.Player;

namespace Capsicor;

/// <summary>Developer keys of the host, live only while the F3 overlay is on, for trying
/// later waves without playing the earlier ones.</summary>
internal static class DevCommands
{
    /// <summary>F5: every alien alive dies as if its health ran out.</summary>
    public static void FinishWave(World world)
    {
        var n = 0;
        foreach (var o in world.Objects)
        {
            if (o.activeInHierarchy && o.GetComponent<BasicEnemyControls>() is { Dead: false } alien)
            {
                alien.EnemyHealth = 0f;
                n++;
            }
        }
        Debug.Log($"dev: F5 finished the wave ({n} aliens)");
    }

    /// <summary>F6: slot A takes the next pepper kind (skipping the one in slot B), primed as a
    /// pickup primes it.</summary>
    public static void NextPepper(World world)
    {
        if (GameObject.Find("Player")?.GetComponent<PlayerControls>() is not { } player)
            return;
        var next = player.pepperIndexA;
        do
            next = next % 9 + 1;
        while (next == player.pepperIndexB);
        switch (next)
        {
            case 2: player.ChargeTime = 0f; break;
            case 5: player.DashCount = 7; break;
            case 7: player.HealthTimer = 5; break;
            case 8: player.BuffTimer = player.MaxBuffTime; break;
        }
        player.pepperIndexA = 0;
        player.PepperCollision(next);
        Debug.Log($"dev: F6 put pepper {next} in slot A");
    }
}
