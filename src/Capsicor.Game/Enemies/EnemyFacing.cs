using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Game.Enemies;

/// <summary>How the ground aliens and the attack saucer turn: their art faces left at scale x = 1.</summary>
internal static class EnemyFacing
{
    // The facing test compares against a point half a unit right of the enemy's origin.
    private const float Offset = 0.5f;

    private static readonly Vector3 LeftScale = new(1f, 1f, 1f);
    private static readonly Vector3 RightScale = new(-1f, 1f, 1f);

    /// <summary>Whether <paramref name="self"/> should face right to look at <paramref name="target"/>;
    /// null when the two are level, and then it keeps its facing.</summary>
    public static bool? Towards(Transform self, Transform target)
    {
        var x = self.position.X + Offset;
        return x < target.position.X ? true : x > target.position.X ? false : null;
    }

    public static void Turn(Transform self, bool right) => self.localScale = right ? RightScale : LeftScale;
}
