using Capsicor.Engine;
using Capsicor.Game.Enemies;
using Capsicor.Game.UI;

namespace Capsicor.Game.Waves;

/// <summary>
/// The play scene with its tips off, as "No more tips" leaves it, and for a later wave N as if
/// waves 1 to N-1 had been played. Made after the scene's objects, so it starts after all of them
/// in the first frame, once the first tip has opened and before any fixed step; the wave-N
/// announcement begins in that same frame, and with it wave N's peppers, spawner groups, health
/// and attack saucer.
/// </summary>
public sealed class WaveStart : Behaviour
{
    // Null: only the tips go, and wave 1 waits for the first pepper as in a new game.
    public int? Wave;

    /// <summary>Starts the scene just loaded at wave <paramref name="wave"/>, tips off.</summary>
    public static void Add(int wave) => new GameObject(nameof(WaveStart)).AddComponent<WaveStart>().Wave = wave;

    /// <summary>Turns the tips of the scene just loaded off, before its first fixed step.</summary>
    public static void TipsOff() => new GameObject(nameof(TipsOff)).AddComponent<WaveStart>();

    protected override void Start()
    {
        if (GameObject.Find(GameNames.Controller)?.GetComponent<TutorialPopups>() is { } tips)
        {
            tips.NoPopups();
            tips.TutorialDone();
            if (tips.Waves.Length > 0)
                tips.Waves[0].SetActive(false);
        }
        if (Wave is { } wave)
            ResumeAt(wave);
        Destroy(gameObject);
    }

    private static void ResumeAt(int wave)
    {
        foreach (var o in Engine.World.Current.Objects)
            o.GetComponent<AlienSpawner>()?.GrowAsAfter(wave - 1);
        if (wave > 1)
            GameObject.Find(GameNames.Achievements)?.GetComponent<AchievementManager>()?.TutorialSkipped();
        GameObject.Find(GameNames.Controller)?.GetComponent<GameController>()?.ResumeAfter(wave - 1);
    }
}
