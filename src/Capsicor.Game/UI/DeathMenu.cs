using System.Globalization;
using Capsicor.Engine;
using Capsicor.Game.Player;
using Capsicor.Game.Saves;
using Capsicor.Game.Waves;

namespace Capsicor.Game.UI;

/// <summary>
/// Ends the run: from the first frame the player's health is 0 or below it plays the death
/// sound once and, 1.5 seconds of game time later, freezes the game and shows the wave reached
/// and the score, with the ways on: play again, watch the game, the menu or quit. R or the
/// controller's top face button plays again at once while the menu shows.
/// </summary>
public sealed class DeathMenu : Behaviour
{
    // Long enough to watch Capsicor fall before the menu covers him.
    private const float EndGameDelay = 1.5f;

    public const Key PlayAgainKey = Key.R;
    public const GamepadButton PlayAgainPadButton = GamepadButton.North;

    // The death sound of this run has played; a new play of the scene starts with a new menu.
    public bool Death;
    public GameObject? DeathMenuUI;
    public GameObject? PauseButton;
    public Button? MenuContinue;
    public Button? PlayAgainButton;
    public Button? WatchButton;
    // The shortcut drawn on "Play again", for the keyboard and for a controller.
    public GameObject? againKeyCap;
    public GameObject? againPadCap;
    public Text? waveText;
    public Text? scoreText;
    // The game just ended joins the player's records, shown beside it.
    public AchievementManager? achievements;
    public ScoreTable? bestScores;
    public Text? bestNote;
    private PlayerControls? PlayerHealth;
    private GameController? Controller;
    private bool onMobile;
    // Dead() runs every frame after the death; the end of the game starts only once, or the
    // routines waiting on frozen time would pile up for as long as the menu is shown.
    private bool endGameStarted;

    protected override void OnEnable() =>
        Controller = GameObject.Find(GameNames.Controller)?.GetComponent<GameController>();

    protected override void Start()
    {
        PlayerHealth = GameObject.Find(GameNames.Player)?.GetComponent<PlayerControls>();
        onMobile = Application.isMobilePlatform;
        // A phone has no keys to name.
        if (onMobile)
        {
            againKeyCap?.SetActive(false);
            againPadCap?.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (PlayerHealth is { health: <= 0 })
            Dead();
        if (DeathMenuUI is not { activeInHierarchy: true })
            return;
        if (!onMobile && againKeyCap is not null && againPadCap is not null)
        {
            var pad = Input.lastDevice == InputDeviceKind.Gamepad;
            if (againPadCap.activeSelf != pad)
            {
                againPadCap.SetActive(pad);
                againKeyCap.SetActive(!pad);
            }
        }
        // A shortcut, not a move: the selection stays where it is.
        if (Input.GetKeyDown(PlayAgainKey) || Input.GetGamepadButtonDown(PlayAgainPadButton))
            PlayAgain();
    }

    /// <summary>A new game, as the main menu's start button starts one.</summary>
    public void PlayAgain()
    {
        Time.timeScale = 1f;
        SceneManager.LoadScene(GameScenes.PlayIndex);
    }

    /// <summary>Asks the host to play this game again from its record.</summary>
    public void Watch() => Replays.Ask(WatchRequest.LastGame);

    public void LoadMenu()
    {
        Time.timeScale = 1f;
        SceneManager.LoadScene(GameScenes.Menu);
    }

    public void QuitGame() => Application.Quit();

    private void Dead()
    {
        if (!Death && PlayerHealth!.playerSounds is { } sounds)
        {
            sounds.clip = PlayerHealth.playerDeath;
            sounds.loop = false;
            sounds.Play();
        }
        Death = true;
        if (endGameStarted)
            return;
        endGameStarted = true;
        StartCoroutine(EndGame());
    }

    private IEnumerator<Wait> EndGame()
    {
        yield return Wait.Seconds(EndGameDelay);
        DeathMenuUI?.SetActive(true);
        PauseButton?.SetActive(false);
        Time.timeScale = 0f;
        UiSystem.SetSelected(onMobile ? null : MenuContinue);
        if (Controller is null)
            yield break;
        if (waveText is not null)
            waveText.text = Controller.WaveCount.ToString(CultureInfo.InvariantCulture);
        if (scoreText is not null)
            scoreText.text = Controller.score.ToString(CultureInfo.InvariantCulture);
        if (Controller.WavesSkipped > 0)
            ShowUnrecorded(Controller.WavesSkipped + 1);
        else
            Record(Controller.score, Controller.WaveCount);
    }

    /// <summary>A game begun past wave 1 is shown beside the best, never among them.</summary>
    private void ShowUnrecorded(int firstWave)
    {
        if (bestScores is not null)
        {
            bestScores.highlight = -1;
            bestScores.Fill();
        }
        if (bestNote is not null)
        {
            bestNote.text = $"Begun at wave {firstWave.ToString(CultureInfo.InvariantCulture)}: not kept";
            bestNote.color = ScoreTable.RowColour;
        }
    }

    /// <summary>Keeps the game among the best (or only its badges) and shows where it came.</summary>
    private void Record(int score, int wave)
    {
        var badges = new List<string>(2);
        if (achievements is { DidNotTakeDamageDuringTutorial: true })
            badges.Add(Badges.NoDamage);
        if (achievements?.GetMostKilledAlienNumber() is >= 1 and <= 5 and var beaten)
            badges.Add(Badges.MostBeaten(beaten));
        var profile = Profile.Current;
        var game = new GameRecord(score, wave, DateTime.UtcNow, [.. badges], Guid.NewGuid().ToString("N"));
        // Its record goes first, so the list never names one that is not there; the save of
        // the list takes it away again if the game did not make it.
        if (profile.Folder is not null && MayMakeTheList(profile.Records, score) && Replays.RecordOfThisGame?.Invoke() is { } replay)
            profile.SaveBestReplay(game.Id, replay);
        var place = profile.AddGame(game);
        if (bestScores is not null)
        {
            bestScores.highlight = place;
            bestScores.Fill();
        }
        if (bestNote is not null)
        {
            bestNote.text = place switch
            {
                0 => "New best!",
                < 0 => "Not in your ten best this time",
                _ => $"Your {Ordinal(place + 1)} best game",
            };
            bestNote.color = place == 0 ? ScoreTable.NewColour : ScoreTable.RowColour;
        }
    }

    private static bool MayMakeTheList(Records records, int score) =>
        records.Best.Count < Records.Kept || score > records.Best[^1].Score;

    private static string Ordinal(int n) => n switch
    {
        1 => "1st",
        2 => "2nd",
        3 => "3rd",
        _ => n.ToString(CultureInfo.InvariantCulture) + "th",
    };
}
