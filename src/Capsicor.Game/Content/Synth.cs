/*
 * Fills a buffer with a sine whose frequency moves linearly in Hz, under a short rise and a
 * squared fall.
 */
using Capsicor.Engine;

namespace Capsicor.Game.Content;

/// <summary>Sound made by code: a tone that slides in pitch under a short envelope.</summary>
public static class Synth
{
    public const int SampleRate = 44100;

    public static AudioClip Blip(string name, float startHz, float endHz, float seconds, float peak = 0.6f)
    {
        var n = (int)(seconds * SampleRate);
        var samples = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;
            var hz = startHz + (endHz - startHz) * t;
            // Adding up each sample's phase step keeps the wave continuous while the pitch
            // changes.
            phase += 2 * Math.PI * hz / SampleRate;
            // Climbs from 0 to 1 over 220.5 samples (5 ms), so the start doesn't click.
            var attack = Math.Min(1f, i / (0.005f * SampleRate));
            var envelope = attack * (1f - t) * (1f - t);
            samples[i] = (float)(Math.Sin(phase) * envelope * peak);
        }
        return new AudioClip(name, samples, SampleRate);
    }
}
