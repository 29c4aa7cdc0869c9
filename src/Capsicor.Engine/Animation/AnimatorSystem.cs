namespace Capsicor.Engine;

/// <summary>Advances every animator in scaled time once a frame, in the order they were added.</summary>
public sealed class AnimatorSystem
{
    private static readonly Predicate<Animator> IsGone = a => a.IsDestroyed;

    private readonly World world;
    private readonly List<Animator> animators = new(128);
    private bool anyRemoved;

    internal AnimatorSystem(World world) => this.world = world;

    /// <summary>Animators in the world, active or not.</summary>
    public int Count => animators.Count;

    internal World World => world;

    internal void Add(Animator animator) => animators.Add(animator);

    internal void MarkRemoved() => anyRemoved = true;

    internal void Advance(float dt)
    {
        if (anyRemoved)
        {
            anyRemoved = false;
            animators.RemoveAll(IsGone);
        }
        // Animators spawned by a clip event start next frame.
        var n = animators.Count;
        for (var i = 0; i < n; i++)
        {
            var a = animators[i];
            if (a.IsDestroyed || !a.isActiveAndEnabled)
                continue;
            try
            {
                a.Tick(dt);
            }
            catch (Exception ex) when (!world.RethrowErrors)
            {
                world.ReportError(a, "animation", ex);
            }
        }
    }
}
