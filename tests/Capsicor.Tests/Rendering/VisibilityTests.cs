/*
 * Checks when the engine calls OnBecameInvisible, using a counting behaviour placed beside a
 * sprite renderer. Positions are changed between frames, and the count is read after the frames
 * have run. The call belongs to the change from seen to unseen, so a sprite must first be in view
 * for a frame, and views are judged over all cameras together.
 */
using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Tests.Rendering;

[Collection(WorldCollection.Name)]
public sealed class VisibilityTests
{
    private static readonly Sprite Square = new("Square", 1f, 1f, new ProceduralArt((_, _) => Color.White));

    [Fact]
    public void A_sprite_that_leaves_every_view_tells_its_object_once()
    {
        var t = new TestWorld();
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.tag = "MainCamera";
        var shot = new GameObject("Shot");
        shot.AddComponent<SpriteRenderer>().sprite = Square;
        var watcher = shot.AddComponent<InvisibleCounter>();
        t.Frame();
        Assert.Equal(0, watcher.Calls);

        // Half a unit still inside the right edge (about 8.9) counts as seen.
        shot.transform.position = new Vector3(9.3f, 0f, 0f);
        t.Frame();
        Assert.Equal(0, watcher.Calls);

        shot.transform.position = new Vector3(12f, 0f, 0f);
        // At x = 12 the left edge is at 11.5, past the view's edge. Three frames show that the
        // call is not repeated while the sprite stays out.
        t.Frames(3);
        Assert.Equal(1, watcher.Calls);

        // Back in view, then the camera looks away.
        shot.transform.position = Vector3.Zero;
        // This frame makes the sprite seen again; without it there would be no second change to
        // report.
        t.Frame();
        cam.transform.position = new Vector3(0f, 30f, 0f);
        t.Frame();
        Assert.Equal(2, watcher.Calls);
    }

    [Fact]
    public void A_sprite_never_seen_or_seen_by_a_second_camera_is_not_invisible()
    {
        var t = new TestWorld();
        new GameObject("Main Camera").AddComponent<Camera>();
        var second = new GameObject("Side Camera").AddComponent<Camera>();
        second.transform.position = new Vector3(40f, 0f, 0f);
        var far = new GameObject("Far");
        far.transform.position = new Vector3(100f, 0f, 0f);
        far.AddComponent<SpriteRenderer>().sprite = Square;
        var farWatcher = far.AddComponent<InvisibleCounter>();
        var walker = new GameObject("Walker");
        walker.AddComponent<SpriteRenderer>().sprite = Square;
        var walkerWatcher = walker.AddComponent<InvisibleCounter>();
        t.Frame();

        // The walker goes from the first camera's view to the second's between two frames, so no
        // frame finds it unseen. Far, at x = 100, is outside both views from the start.
        walker.transform.position = new Vector3(40f, 0f, 0f);
        t.Frames(2);
        Assert.Equal(0, farWatcher.Calls);
        Assert.Equal(0, walkerWatcher.Calls);
    }

    private sealed class InvisibleCounter : Behaviour
    {
        public int Calls;

        protected internal override void OnBecameInvisible() => Calls++;
    }
}
