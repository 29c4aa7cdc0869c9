/*
 * Tests the arithmetic of parent and child transforms: world poses, setting a world position,
 * changing parents and the order of siblings. Most tests start from Pair, which builds a parent
 * with a given pose and a child at a local position, then compare the result with values worked
 * out by hand. The caching test instead compares a changed hierarchy with one freshly built from
 * the same final values.
 */
using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Tests.Engine;

[Collection(WorldCollection.Name)]
public sealed class TransformTests
{
    private readonly TestWorld t = new();

    /// <summary>
    /// Position and scale are set while the parent is still a root, so its world position equals
    /// its local one. The child's position is set locally and is therefore taken through the
    /// parent's scale, turn and move.
    /// </summary>
    private static (Transform Parent, Transform Child) Pair(float px, float py, float rotation, float scaleX, float lx, float ly)
    {
        var parent = new GameObject("Parent").transform;
        parent.position = new Vector3(px, py, 0);
        parent.localRotation = rotation;
        parent.localScale = new Vector3(scaleX, 1, 1);
        var child = new GameObject("Child", parent).transform;
        child.localPosition = new Vector3(lx, ly, 0);
        return (parent, child);
    }

    /// <summary>
    /// In the last case (1, 0) is scaled by -2 to (-2, 0), turned 90 degrees to (0, -2) and moved
    /// by (3, 0) to (3, -2).
    /// </summary>
    [Theory]
    [InlineData(2, 1, 0, 1, 1, 0, 3, 1)]        // moved
    [InlineData(2, 1, 90, 1, 1, 0, 2, 2)]       // moved and turned a quarter anticlockwise
    [InlineData(0, 0, 0, -1, 1, 0.5f, -1, 0.5f)] // mirrored
    [InlineData(3, 0, 90, -2, 1, 0, 3, -2)]     // scaled and mirrored first, then turned, then moved
    public void A_child_sits_where_its_parents_move_turn_and_mirror_put_it(
        float px, float py, float rotation, float scaleX, float lx, float ly, float wx, float wy)
    {
        var (_, child) = Pair(px, py, rotation, scaleX, lx, ly);

        AssertNear(new Vector2(wx, wy), child.position);
    }

    [Fact]
    public void A_grandchild_follows_a_mirrored_grandparent()
    {
        // The mirror puts the child at -1, and the grandchild's own step of +1 is mirrored as
        // well, giving -2.
        var (_, child) = Pair(0, 0, 0, -1, 1, 0);
        var grandchild = new GameObject("Grandchild", child).transform;
        grandchild.localPosition = new Vector3(1, 0, 0);

        AssertNear(new Vector2(-2, 0), grandchild.position);
        Assert.Equal(-1f, grandchild.lossyScale.X);
    }

    // The matrices are kept between changes: a pose read, then changed, must read exactly as a
    // pose built with the new values and never read.
    [Theory]
    [InlineData("parent position")]
    [InlineData("parent rotation")]
    [InlineData("parent scale")]
    [InlineData("child position")]
    [InlineData("child rotation")]
    public void A_pose_read_before_a_change_reads_as_if_built_after_it(string change)
    {
        var (parent, child) = Pair(2, 1, 30, -1, 1, 0.5f);
        var grandchild = new GameObject("Grandchild", child).transform;
        grandchild.localPosition = new Vector3(0.25f, 0.75f, 1f);
        // These reads fill the kept matrices of the chain. Without them the change below would
        // meet nothing stale, and the test would prove nothing.
        _ = grandchild.position;
        _ = grandchild.localToWorldMatrix;

        // Repeats the values given to Pair above. Each case assigns its new value both to the live
        // transform and to the matching variable here, so the fresh hierarchy is built from the
        // same numbers; the two must be kept in step.
        var (px, py, rotation, scaleX, lx, ly, childRotation) = (2f, 1f, 30f, -1f, 1f, 0.5f, 0f);
        switch (change)
        {
            case "parent position": parent.position = new Vector3(px = -3.3f, py = 0.7f, 0); break;
            case "parent rotation": parent.localRotation = rotation = 123.4f; break;
            case "parent scale": parent.localScale = new Vector3(scaleX = 1.7f, 1, 1); break;
            case "child position": child.localPosition = new Vector3(lx = -0.4f, ly = 2.2f, 0); break;
            case "child rotation": child.localRotation = childRotation = -45f; break;
        }
        var (_, fresh) = Pair(px, py, rotation, scaleX, lx, ly);
        fresh.localRotation = childRotation;
        var freshGrandchild = new GameObject("Grandchild", fresh).transform;
        freshGrandchild.localPosition = new Vector3(0.25f, 0.75f, 1f);

        // Compared exactly, without a tolerance: both hierarchies must go through the same
        // arithmetic on the same inputs.
        Assert.Equal(freshGrandchild.localToWorldMatrix, grandchild.localToWorldMatrix);
        Assert.Equal(freshGrandchild.position, grandchild.position);
    }

    /// <summary>
    /// The expected local position undoes the parent's pose. In the second case (5, -1) less (3, 0)
    /// is (2, -1), turned back by 90 degrees is (-1, -2), and divided by the x scale of -2 is (0.5,
    /// -2).
    /// </summary>
    [Theory]
    [InlineData(2, 1, 90, 1, -2, -3)]
    [InlineData(3, 0, 90, -2, 0.5f, -2)]
    [InlineData(-4, 2, 30, -1, -6.2942286f, -7.0980763f)]
    public void Setting_a_world_position_under_a_parent_lands_there(float px, float py, float rotation, float scaleX, float lx, float ly)
    {
        var (_, child) = Pair(px, py, rotation, scaleX, 0, 0);

        child.position = new Vector3(5, -1, 0);

        AssertNear(new Vector2(lx, ly), child.localPosition);
        AssertNear(new Vector2(5, -1), child.position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked_not_to()
    {
        var (parent, child) = Pair(3, 0, 90, -2, 1, 0);
        child.localRotation = 10;
        var other = new GameObject("Other").transform;
        other.position = new Vector3(-1, 4, 0);
        other.localScale = new Vector3(0.5f, 2, 1);

        // The world pose before the move is position (3, -2), rotation 90 + 10 = 100 and scale
        // (-2, 1, 1), and it must survive. Under the new parent the local position becomes ((3 +
        // 1) / 0.5, (-2 - 4) / 2) = (8, -3), and the local scale (-2 / 0.5, 1 / 2) = (-4, 0.5).
        child.SetParent(other);

        AssertNear(new Vector2(3, -2), child.position);
        Assert.Equal(100f, child.rotation, 1e-4f);
        Assert.Equal(new Vector3(-2, 1, 1), child.lossyScale);

        // Without keeping the pose, the local values carry over as they are.
        AssertNear(new Vector2(8, -3), child.localPosition);
        child.SetParent(parent, worldPositionStays: false);
        AssertNear(new Vector2(8, -3), child.localPosition);
        Assert.Equal(new Vector3(-4, 0.5f, 1), child.localScale);
        Assert.Equal(100f, child.localRotation, 1e-4f);
    }

    [Fact]
    public void Children_keep_the_order_they_are_given()
    {
        var parent = new GameObject("Canvas").transform;
        var a = new GameObject("A", parent).transform;
        var b = new GameObject("B", parent).transform;
        var c = new GameObject("C", parent).transform;
        string Order() => string.Concat(Enumerable.Range(0, parent.childCount).Select(i => parent.GetChild(i).name));

        Assert.Equal("ABC", Order());
        c.SetAsFirstSibling();
        Assert.Equal("CAB", Order());
        // The index is the place the child has after the move, so C goes from the front of CAB to
        // the middle.
        c.SetSiblingIndex(1);
        Assert.Equal("ACB", Order());
        a.SetAsLastSibling();
        Assert.Equal("CBA", Order());
        Assert.Equal(2, a.GetSiblingIndex());

        // Detaching gives up the place among the siblings: B comes back at the end, not in the
        // middle of CBA where it was.
        b.SetParent(null);
        b.SetParent(parent);
        Assert.Equal("CAB", Order());
    }

    /// <summary>
    /// Compares x and y only; z is not checked.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 1e-4f);
        Assert.Equal(expected.Y, actual.Y, 1e-4f);
    }
}
