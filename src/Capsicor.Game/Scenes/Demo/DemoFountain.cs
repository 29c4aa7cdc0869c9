/*
 * Runs SpawnSpark on a timer, placing sparks up to 1.5 to either side of this object; without a
 * template nothing is spawned, counted or played.
 */
using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Game.Scenes.Demo;

/// <summary>Spawns a spark from its template every 0.4 s, with a blip.</summary>
public sealed class DemoFountain : Behaviour
{
    public Template? spark;
    public int Spawned;

    private AudioSource? blip;

    protected override void Start()
    {
        blip = GetComponent<AudioSource>();
        InvokeRepeating(SpawnSpark, 0.5f, 0.4f);
    }

    private void SpawnSpark()
    {
        if (spark is null)
            return;
        var offset = new Vector3(Rand.Range(-1.5f, 1.5f), 0, 0);
        Instantiate(spark, transform.position + offset);
        Spawned++;
        // Without an AudioSource, sparks still spawn, silently.
        blip?.Play();
    }
}
