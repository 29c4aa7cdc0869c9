using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Content;
using Capsicor.Game.Waves;

namespace Capsicor.Game.Enemies;

/// <summary>
/// One of the three spawner saucers. When the wave controller orders the drop, it looks at the
/// wave number and drops its groups of ground aliens one per second from where its swoop has
/// taken it, and on every fifth wave saucer 1 also calls in the mothership. Waves 1 to 5 follow
/// a script that brings in one new kind per wave; later waves draw the kinds at random and
/// grow every group by one alien per wave.
/// </summary>
[AnimatorUses(Bools = [StageAnimation.Dropping])]
public sealed class AlienSpawner : Behaviour
{
    // Every group of the scripted waves has this many aliens.
    private const int ScriptedGroupSize = 5;
    private const int LastScriptedWave = 5;
    private const int MothershipEvery = 5;

    // From wave 6 on every alien is this much tougher than its template.
    private const float LateWaveHealthFactor = 1.1f;

    private const float DropInterval = 1f;

    private static readonly Vector3 MothershipPosition = new(0f, 3.01f, 0f);

    public int SaucerNumber;
    // Group size from wave 6 on; it grows by one each late wave.
    public int EnemiesToSpawn;
    public Template? MotherShip;
    // Entries 0 to 3 are the four ground alien kinds.
    public Template[] Aliens = [];
    // The swoop keeps sweeping while this saucer has aliens left to drop.
    private Animator? Anim;
    private GameController? Controller;
    private SpriteRenderer? Sprite;

    protected override void Start()
    {
        Anim = GetComponent<Animator>();
        Controller = GameObject.Find(GameNames.Controller)?.GetComponent<GameController>();
        if (Controller is not null)
            Controller.SpawnTheEnemies += CallSpawnEnemies;
        Sprite = GetComponent<SpriteRenderer>();
    }

    /// <summary>For testers and benchmarks: the groups grow as <paramref name="wavesPlayed"/>
    /// waves would have grown them.</summary>
    public void GrowAsAfter(int wavesPlayed) => EnemiesToSpawn += Math.Max(0, wavesPlayed - LastScriptedWave);

    private void CallSpawnEnemies()
    {
        var wave = Controller!.WaveCount;
        if (wave <= 0)
            return;
        if (wave <= LastScriptedWave)
            ScriptedWave(wave);
        else
            RandomWave(wave);
    }

    private void ScriptedWave(int wave)
    {
        switch (SaucerNumber)
        {
            case 1:
                Drop(ScriptedGroupSize, Kind(0));
                if (wave == LastScriptedWave)
                    SpawnAttackSaucer();
                break;
            case 2 when wave >= 2:
                Drop(ScriptedGroupSize, Kind(1));
                break;
            case 3 when wave >= 3:
                Drop(ScriptedGroupSize, Kind(2));
                if (wave >= 4)
                    Drop(ScriptedGroupSize, Kind(3));
                break;
        }
    }

    private void RandomWave(int wave)
    {
        // Every saucer grows its groups, whatever its number.
        EnemiesToSpawn++;
        var n = EnemiesToSpawn;
        switch (SaucerNumber)
        {
            case 1:
                Drop(n, RandomAlien());
                if (wave % MothershipEvery == 0)
                    SpawnAttackSaucer();
                break;
            case 2:
                Drop(n, RandomAlien());
                break;
            case 3:
                Drop(n, RandomAlien());
                Drop(n, RandomAlien());
                break;
        }
    }

    // Groups still dropping; the saucer flies off once none is.
    private int groupsDropping;

    private Template? RandomAlien() => Kind(Rand.Range(0, 4));

    // A kind the scene has not supplied yet drops nothing, but its group keeps its timing, so
    // the wave still ends when it would.
    private Template? Kind(int index) => index < Aliens.Length ? Aliens[index] : null;

    private void Drop(int count, Template? alien) => StartCoroutine(SpawnEnemy(count, alien));

    private IEnumerator<Wait> SpawnEnemy(int EnemiesToSpawn, Template? ChosenAlien)
    {
        SetDropping(+1);
        for (var i = 0; i < EnemiesToSpawn; i++)
        {
            if (ChosenAlien is not null)
            {
                // Taken now: the saucer is on its swoop, so a group falls along its path.
                var alien = Instantiate(ChosenAlien, transform.position, 0f);
                if (Controller!.WaveCount > LastScriptedWave && alien.GetComponent<BasicEnemyControls>() is { } controls)
                    controls.EnemyHealth *= LateWaveHealthFactor;
            }
            if (i == EnemiesToSpawn - 1)
                SetDropping(-1);
            yield return Wait.Seconds(DropInterval);
        }
        if (EnemiesToSpawn <= 0)
            SetDropping(-1);
        Controller!.GoSpawn = false;
    }

    private void SetDropping(int change)
    {
        groupsDropping += change;
        Anim?.SetBool(StageAnimation.Dropping, groupsDropping > 0);
    }

    // The attack saucer is not part of any group and leaves GoSpawn alone.
    private void SpawnAttackSaucer()
    {
        if (MotherShip is not null)
            Instantiate(MotherShip, MothershipPosition, 0f);
    }
}
