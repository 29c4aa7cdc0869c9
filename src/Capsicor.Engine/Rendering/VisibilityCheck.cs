namespace Capsicor.Engine;

/// <summary>The became-invisible report, once a frame after drawing: the sprites that some
/// active camera saw at the last check and none sees now tell their objects.</summary>
internal sealed class VisibilityCheck(World world)
{
    // Which check this is; each renderer notes the checks that found it in view, so no set of
    // renderers has to be cleared every frame.
    private long check;

    public void Check()
    {
        check++;
        var cameras = world.Cameras;
        // Only objects that listen are tested: most sprites never ask.
        var objects = world.VisibilityWatchers;
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.IsDestroyed)
                continue;
            var comps = go.Components;
            for (var k = 0; k < comps.Count; k++)
            {
                if (comps[k] is not SpriteRenderer r || r.IsDestroyed)
                    continue;
                if (r.enabled && r.sprite is not null && go.activeInHierarchy && InAnyView(r, cameras))
                    SeenNow(r);
                else if (SeenLast(r))
                    NotifyInvisible(go);
            }
        }
    }

    private void SeenNow(SpriteRenderer r)
    {
        if (r.seenInCheck == check)
            return;
        r.seenInCheckBefore = r.seenInCheck;
        r.seenInCheck = check;
    }

    private bool SeenLast(SpriteRenderer r) => (r.seenInCheck == check ? r.seenInCheckBefore : r.seenInCheck) == check - 1;

    private static bool InAnyView(SpriteRenderer r, IReadOnlyList<Camera> cameras)
    {
        var (min, max) = r.WorldBounds();
        for (var i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (!cam.isActiveAndEnabled)
                continue;
            var (vmin, vmax) = cam.ViewBounds();
            if (min.X <= vmax.X && max.X >= vmin.X && min.Y <= vmax.Y && max.Y >= vmin.Y)
                return true;
        }
        return false;
    }

    private void NotifyInvisible(GameObject go)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.isActiveAndEnabled)
                continue;
            try
            {
                b.OnBecameInvisible();
            }
            catch (Exception ex) when (!world.RethrowErrors)
            {
                world.ReportError(b, "OnBecameInvisible", ex);
            }
        }
    }

    /// <summary>Forgets what was seen: a new scene starts with nothing in view.</summary>
    public void Reset() => check += 2;
}
