/*
 * Drops crates on a timer and on the canvas button's click; both run Drop, so Dropped counts them
 * together.
 */
using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Game.Scenes.Demo;

/// <summary>Drops a crate from above the stage every 1.2 s; each lives 14 s.</summary>
public sealed class DemoDropper : Behaviour
{
    private const float Period = 1.2f;
    private const float CrateLife = 14f;

    public Template? crate;
    public int Dropped;

    protected override void Start() => InvokeRepeating(Drop, 0.3f, Period);

    public void Drop()
    {
        if (crate is null)
            return;
        var at = transform.position + new Vector3(Rand.Range(-6f, 6f), 0, 0);
        var copy = Instantiate(crate, at, Rand.Range(-30f, 30f));
        // With 14 s of life and a 1.2 s period, about 12 timed crates exist at once.
        Destroy(copy, CrateLife);
        Dropped++;
    }
}
