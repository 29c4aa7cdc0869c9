using Capsicor.Engine;
using Capsicor.Game.Enemies;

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
}
