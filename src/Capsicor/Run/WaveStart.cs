using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Enemies;
using Capsicor.Game.UI;
using Capsicor.Game.Waves;

namespace Capsicor.Run;

/// <summary>
/// <c>--wave N</c>: the play scene as if waves 1 to N-1 had been played, tips off. Made after
/// the scene's objects, so it starts after all of them in the first frame, once the first tip
/// has opened and before any fixed step; the wave-N announcement begins in that same frame,
/// and with it wave N's peppers, spawner groups, health and attack saucer.
/// </summary>
internal sealed class WaveStart : Behaviour
{
    public int Wave = 1;

    public static void Add(int wave) => new GameObject(nameof(WaveStart)).AddComponent<WaveStart>().Wave = wave;

    protected override void Start()
    {
        if (GameObject.Find(GameNames.Controller)?.GetComponent<TutorialPopups>() is { } tips)
        {
            tips.NoPopups();
            tips.TutorialDone();
            if (tips.Waves.Length > 0)
                tips.Waves[0].SetActive(false);
        }
        foreach (var o in World.Current.Objects)
            o.GetComponent<AlienSpawner>()?.GrowAsAfter(Wave - 1);
        if (Wave > 1)
            GameObject.Find(GameNames.Achievements)?.GetComponent<AchievementManager>()?.TutorialSkipped();
        GameObject.Find(GameNames.Controller)?.GetComponent<GameController>()?.ResumeAfter(Wave - 1);
        Destroy(gameObject);
    }
}
