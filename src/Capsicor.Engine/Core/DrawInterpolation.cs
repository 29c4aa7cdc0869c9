using System.Numerics;

namespace Capsicor.Engine;

/// <summary>
/// Where a host draws what the fixed steps move: bodies, and the camera and background layers
/// gliding after them, move 50 times a second under 60 drawn frames, so drawn where they stand they would
/// stop dead every sixth frame. Each step notes where they stood before and after it, and a
/// frame draws them between the two by the part of the next step already gone. Only the
/// drawing moves: transforms, physics, logic and the trace keep the stepped values. A move
/// made outside the steps (a wrap, a position set by logic), a body that was teleported, an
/// object new to the step, or a step longer than <see cref="TeleportDistance"/> (the camera's
/// snap over a wrap) is drawn where it is, at once.
/// </summary>
public sealed class DrawInterpolation
{
    /// <summary>A step farther than this is a teleport, not a glide (a body moves at most two
    /// units a step, and the game's fastest far less).</summary>
    public const float TeleportDistance = 1f;

    private readonly World world;
    private readonly List<Transform> moved = new(256);
    private long step;
    private long preparedFrame = -1;

    internal DrawInterpolation(World world) => this.world = world;

    /// <summary>Off until a host that draws turns it on; a headless run pays nothing for it.</summary>
    public bool Enabled { get; set; }

    internal void BeforeStep()
    {
        if (!Enabled)
            return;
        step++;
        moved.Clear();
        // Bodies, and whatever a fixed step moves whole: the camera gliding after the hero,
        // the background layers following it.
        foreach (var rb in world.Physics.Bodies)
            if (rb.bodyType != RigidbodyType2D.Static)
                Note(rb.transform);
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
            if (objects[i].transform is { parent: null } root)
                Note(root);
    }

    private void Note(Transform t)
    {
        if (t.stepNoted == step)
            return;
        t.stepFrom = t.position;
        t.stepNoted = step;
        t.teleported = false;
        moved.Add(t);
    }

    internal void AfterStep()
    {
        if (!Enabled)
            return;
        foreach (var t in moved)
            t.stepTo = t.position;
        // What the step left where it was needs no offset.
        moved.RemoveAll(t => t.stepTo == t.stepFrom);
    }

    /// <summary>Works out this frame's drawing offsets; the host calls it before drawing.</summary>
    public void Prepare()
    {
        if (!Enabled || preparedFrame == world.FrameCount)
            return;
        preparedFrame = world.FrameCount;
        var alpha = (float)Math.Clamp((world.ScaledTime - world.FixedTime) / World.FixedStep, 0.0, 1.0);
        foreach (var t in moved)
        {
            if (t.stepNoted != step || t.teleported || t.IsDestroyed)
                continue;
            var to = t.stepTo;
            var gap = t.stepFrom - to;
            // Moved since the step, or too far in it: drawn where it is.
            if (t.position != to || gap.LengthSquared() > TeleportDistance * TeleportDistance)
                continue;
            t.drawOffset = gap * (1f - alpha);
            t.drawOffsetFrame = preparedFrame;
        }
    }

    /// <summary>How far from its transform <paramref name="t"/> is drawn this frame: the offset
    /// of the nearest interpolated object at or above it.</summary>
    public Vector3 OffsetOf(Transform t)
    {
        if (!Enabled || preparedFrame != world.FrameCount)
            return Vector3.Zero;
        for (var at = t; at is not null; at = at.parent)
            if (at.drawOffsetFrame == preparedFrame)
                return at.drawOffset;
        return Vector3.Zero;
    }
}
