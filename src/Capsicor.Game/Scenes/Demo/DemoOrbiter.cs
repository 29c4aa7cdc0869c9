/*
 * Runs one endless coroutine that carries the object from corner to corner, starting from wherever
 * it was placed.
 */
using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Game.Scenes.Demo;

/// <summary>Glides round a square, waiting half a second at each corner.</summary>
public sealed class DemoOrbiter : Behaviour
{
    private static readonly Vector3[] Corners = [new(-6, 2, 0), new(-4, 2, 0), new(-4, 0, 0), new(-6, 0, 0)];

    public int CornersReached;

    protected override void Start() => StartCoroutine(Orbit());

    private IEnumerator<Wait> Orbit()
    {
        for (var i = 0; ; i = (i + 1) % Corners.Length)
        {
            var from = transform.position;
            var to = Corners[i];
            // t gains 2 a second, so a side takes half a second whatever its length.
            for (var t = 0f; t < 1f; t += Time.deltaTime * 2f)
            {
                transform.position = Vector3.Lerp(from, to, t);
                yield return Wait.NextFrame;
            }
            // The loop ends without drawing t = 1, so the corner is set exactly here.
            transform.position = to;
            CornersReached++;
            yield return Wait.Seconds(0.5f);
        }
    }
}
