/*
 * Moves the object along x by frame time and turns it at either end of its reach.
 */
using Capsicor.Engine;

namespace Capsicor.Game.Scenes.Demo;

/// <summary>Paces left and right; turning round mirrors the object and its children.</summary>
public sealed class DemoWalker : Behaviour
{
    private const float Speed = 2.5f;
    private const float Reach = 4f;

    private float direction = 1f;

    protected override void Update()
    {
        var p = transform.position;
        p.X += direction * Speed * Time.deltaTime;
        if (MathF.Abs(p.X) > Reach)
        {
            // Put back on the limit, the next step leads inward, so one crossing turns it only
            // once.
            p.X = Math.Clamp(p.X, -Reach, Reach);
            direction = -direction;
            var s = transform.localScale;
            // Replaces the X scale with 1 or -1; Y and Z stay.
            transform.localScale = s with { X = direction };
        }
        transform.position = p;
    }
}
