using Capsicor.Engine;
using Capsicor.Game.Enemies;
using Capsicor.Game.Player;
using Capsicor.Game.Waves;

namespace Capsicor.Game.UI;

/// <summary>
/// Gathers what the death menu's badges are made of, for this game only: the kills of each
/// alien type, ground aliens and attack saucers alike, and whether Capsicor's health was full
/// when a wave after the tutorial's began.
/// </summary>
public sealed class AchievementManager : Behaviour
{
    // The tutorial covers the waves before this one.
    private const int FirstWaveAfterTutorial = 5;

    private PlayerControls? m_playerControls;
    // Taken at start; nothing reads it yet.
    private GameController? Controller;
    private int m_maxHealth;
    // Both keep their keys in the order of the first kill or use, so a tie goes to the earlier one.
    private readonly OrderedDictionary<int, int> m_alienDeathDictionary = [];
    private readonly OrderedDictionary<int, int> m_pepperUsedDictionary = [];
    public int enemiesKilled;
    // Set by the first wave from the fifth on that begins at full health; never cleared.
    private bool m_didNotTakeDamageDuringTutorial;
    private bool m_tutorialSkipped;

    public bool DidNotTakeDamageDuringTutorial => m_didNotTakeDamageDuringTutorial;

    /// <summary>The scene hands over the player whose health is watched.</summary>
    public void Init(PlayerControls playerControls) => m_playerControls = playerControls;

    protected override void OnEnable()
    {
        GameController.OnWaveIncremented += OnWaveIncremented;
        BasicEnemyControls.OnEnemyDeath += OnEnemyDeath;
        AttackUFOBehavior.OnEnemyDeath += OnEnemyDeath;
    }

    protected override void Start()
    {
        m_maxHealth = m_playerControls!.health;
        Controller = GameObject.Find(GameNames.Controller)?.GetComponent<GameController>();
    }

    protected override void OnDisable()
    {
        GameController.OnWaveIncremented -= OnWaveIncremented;
        BasicEnemyControls.OnEnemyDeath -= OnEnemyDeath;
        AttackUFOBehavior.OnEnemyDeath -= OnEnemyDeath;
    }

    /// <summary>A game begun at a later wave never played the tutorial, so it cannot earn its badge.</summary>
    public void TutorialSkipped() => m_tutorialSkipped = true;

    public void OnWaveIncremented(int waveCount)
    {
        if (!m_tutorialSkipped && waveCount >= FirstWaveAfterTutorial && m_playerControls!.health == m_maxHealth)
            m_didNotTakeDamageDuringTutorial = true;
    }

    public void OnEnemyDeath(int alienNumber) => Count(m_alienDeathDictionary, alienNumber);

    /// <summary>Counts one use of a pepper; nothing in the game calls it yet.</summary>
    public void OnPepperUse(int pepperNumber) => Count(m_pepperUsedDictionary, pepperNumber);

    /// <summary>The alien type killed most, the first killed of those tied, or -1 before any kill.</summary>
    public int GetMostKilledAlienNumber() => Most(m_alienDeathDictionary);

    /// <summary>The pepper number used most, or -1; nothing in the game calls it yet.</summary>
    public int PeppersUsed() => Most(m_pepperUsedDictionary);

    private static void Count(OrderedDictionary<int, int> counts, int key)
    {
        counts.TryAdd(key, 0);
        counts[key]++;
    }

    private static int Most(OrderedDictionary<int, int> counts)
    {
        int best = -1, bestCount = -1;
        foreach (var (key, count) in counts)
        {
            // Strictly more, so the key added first keeps a tie.
            if (count > bestCount)
            {
                best = key;
                bestCount = count;
            }
        }
        return best;
    }
}
