using System.Globalization;
using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Player;

namespace Capsicor.Game.Waves;

/// <summary>
/// The spine of the play scene. It holds the first wave back until the player has a fire or
/// shock pepper in slot A, then announces a wave whenever no enemy is left and no spawner is
/// dropping; it keeps the stage supplied with peppers, and refreshes the score, wave and health
/// displays every frame, also while paused.
/// </summary>
[AnimatorUses("Wave", Triggers = ["Zoom"])]
[AnimatorUses("AlienSpawner1", States = ["SwoopSpawning1"])]
[AnimatorUses("AlienSpawner2", States = ["SwoopSpawning2"])]
[AnimatorUses("AlienSpawner3", States = ["SwoopSpawning3"])]
public sealed class GameController : Behaviour
{

    // The health bar is this many health points per unit of width.
    private const float HealthPerBarUnit = 1.29f;

    // The announcement, in seconds from the frame update that starts it.
    private const float ZoomDelay = 2f;
    private const float IncrementDelay = 1.5f;
    private const float SwoopDelay = 5.5f;
    private const float SpawnDelay = 7f;
    private const float PepperRespawnDelay = 1f;

    private Text? scoreDisplay;
    private Text? waveDisplay;
#pragma warning disable CS0169 // kept with the displays; the health is shown by the bar alone
    private Text? healthDisplay;
#pragma warning restore CS0169
    public int EnemiesLeft;
    public int WaveCount;
    public int score;
    // Set once slot A first holds a fire or shock pepper; never cleared.
    private bool InitialPickup;
    // Keeps a second pepper respawn from starting while one is pending.
    private bool PepperWait;
    private GameObject? player;
    private GameObject[] PeppersInScene = [];
    public event Action? SpawnTheEnemies;
    public event Action? SpawnPeppers;
    // True from the start of an announcement until a spawner's dropping routine ends.
    public bool GoSpawn;
    public static event Action<int>? OnWaveIncremented;
    public Image? healthBar;
    // Waves a tester's start skipped: such a game is practice, not one for the best scores.
    public int WavesSkipped;
    private PlayerControls? currentHealth;

    // The texts last built, so a steady frame writes the same strings without making new ones.
    private int shownWave = int.MinValue;
    private string waveText = "";
    private int shownScore = int.MinValue;
    private string scoreText = "";

    protected override void Awake()
    {
        Time.timeScale = 1f;
        // A static event outlives the scene: drop the listeners of an earlier visit.
        OnWaveIncremented = null;
    }

    protected override void Start()
    {
        player = GameObject.Find(GameNames.Player);
        scoreDisplay = GameObject.Find(GameNames.Score)?.GetComponent<Text>();
        waveDisplay = GameObject.Find(GameNames.Wave)?.GetComponent<Text>();
        currentHealth = GameObject.Find(GameNames.Player)?.GetComponent<PlayerControls>();
        WaveCount = 0;
        score = 0;
        if (scoreDisplay is not null)
            scoreDisplay.text = "Score: " + 0.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (waveDisplay is not null)
            waveDisplay.text = WaveText();
        if (scoreDisplay is not null)
            scoreDisplay.text = ScoreText();
        if (healthBar is not null && currentHealth is not null)
        {
            var rect = healthBar.rectTransform;
            // Not clamped: no health draws no bar, a negative one a negative width.
            rect.sizeDelta = new Vector2(currentHealth.health / HealthPerBarUnit, rect.sizeDelta.Y);
        }
        if (currentHealth is not null && currentHealth.pepperIndexA is Peppers.Fire or Peppers.Shock)
            InitialPickup = true;
        if (EnemiesLeft <= 0 && !GoSpawn && InitialPickup)
        {
            GoSpawn = true;
            StartCoroutine(NextWave());
        }
        // Only the count is read; the list is fetched again when it changes, so a steady
        // frame allocates nothing.
        var peppers = GameObject.CountWithTag(GameTags.Pepper);
        if (peppers != PeppersInScene.Length)
            PeppersInScene = GameObject.FindGameObjectsWithTag(GameTags.Pepper);
        if (peppers == 0 && !PepperWait)
        {
            PepperWait = true;
            StartCoroutine(PepperRespawn());
        }
    }

    /// <summary>For testers and benchmarks: the loop goes on as if <paramref name="wavesPlayed"/>
    /// waves had been played, so the next announcement brings the wave after them.</summary>
    public void ResumeAfter(int wavesPlayed)
    {
        WaveCount = wavesPlayed;
        WavesSkipped = Math.Max(WavesSkipped, wavesPlayed);
        InitialPickup = true;
    }

    private string WaveText()
    {
        if (WaveCount != shownWave)
        {
            shownWave = WaveCount;
            waveText = "Wave: " + WaveCount.ToString(CultureInfo.InvariantCulture);
        }
        return waveText;
    }

    private string ScoreText()
    {
        if (score != shownScore)
        {
            shownScore = score;
            scoreText = "Score:\n" + score.ToString(CultureInfo.InvariantCulture);
        }
        return scoreText;
    }

    private IEnumerator<Wait> NextWave()
    {
        yield return Wait.Seconds(ZoomDelay);
        GameObject.Find(GameNames.Wave)?.GetComponent<Animator>()?.SetTrigger("Zoom");
        yield return Wait.Seconds(IncrementDelay);
        WaveCount++;
        // The first wave keeps the peppers the player has found.
        if (WaveCount != 1)
        {
            OnWaveIncremented?.Invoke(WaveCount);
            SpawnPeppers?.Invoke();
        }
        StartCoroutine(SpawnerAnims());
        yield return Wait.Seconds(SpawnDelay);
        // GoSpawn stays set until a spawner's dropping routine clears it.
        SpawnTheEnemies?.Invoke();
    }

    // Wave 1 brings one spawner saucer, wave 2 two, later waves all three.
    private IEnumerator<Wait> SpawnerAnims()
    {
        yield return Wait.Seconds(SwoopDelay);
        Swoop("AlienSpawner1", "SwoopSpawning1");
        if (WaveCount > 1)
            Swoop("AlienSpawner2", "SwoopSpawning2");
        if (WaveCount > 2)
            Swoop("AlienSpawner3", "SwoopSpawning3");
    }

    private static void Swoop(string spawner, string state) =>
        GameObject.Find(spawner)?.GetComponent<Animator>()?.Play(state);

    private IEnumerator<Wait> PepperRespawn()
    {
        yield return Wait.Seconds(PepperRespawnDelay);
        SpawnPeppers?.Invoke();
        PepperWait = false;
    }
}
