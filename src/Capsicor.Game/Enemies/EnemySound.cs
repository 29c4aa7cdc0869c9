using Capsicor.Engine;

namespace Capsicor.Game.Enemies;

/// <summary>How the ground aliens and the attack saucer play their sounds: only the laser loops.</summary>
internal static class EnemySound
{
    /// <summary>Plays <paramref name="clip"/> on <paramref name="source"/> from its start, looping it
    /// only when it is <paramref name="laser"/>.</summary>
    public static void Play(AudioClip? clip, AudioSource? source, AudioClip? laser)
    {
        if (source is null)
            return;
        source.clip = clip;
        source.loop = clip is not null && clip == laser;
        source.Play();
    }
}
