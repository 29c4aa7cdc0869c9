using System.Globalization;
using Capsicor.Engine;
using Capsicor.Game.Content;

namespace Capsicor.Game.Scenes.Gallery;

/// <summary>Steps through the sound effects, playing each as it is chosen (N or Right, P or
/// Left; Space plays it again), and starts and stops the music, a different song each time (M).
/// The status line names what plays.</summary>
public sealed class GallerySounds : Behaviour
{
    public AudioSource? effects;
    public AudioSource? music;
    public Text? status;

    // -1 until the first sound is chosen.
    private int selected = -1;
    private int song = -1;

    public string? SelectedSound => selected < 0 ? null : GameSounds.Names[selected];

    public string? PlayingSong => music is { isPlaying: true } && song >= 0 ? GameMusic.Names[song] : null;

    protected override void Start() => ShowStatus();

    protected override void Update()
    {
        var count = GameSounds.Names.Count;
        if (Input.GetKeyDown(Key.N) || Input.GetKeyDown(Key.Right))
            PlaySound((selected + 1) % count);
        else if (Input.GetKeyDown(Key.P) || Input.GetKeyDown(Key.Left))
            PlaySound(selected < 0 ? count - 1 : (selected - 1 + count) % count);
        else if (Input.GetKeyDown(Key.Space) && selected >= 0)
            PlaySound(selected);
        if (Input.GetKeyDown(Key.M))
            ToggleMusic();
    }

    private void PlaySound(int index)
    {
        selected = index;
        if (effects is not null)
        {
            // Loops are heard once round, so the next key is never drowned out.
            effects.clip = GameSounds.Get(GameSounds.Names[index]);
            effects.loop = false;
            effects.Play();
        }
        ShowStatus();
    }

    private void ToggleMusic()
    {
        if (music is null)
            return;
        if (music.isPlaying)
            music.Stop();
        else
        {
            song = (song + 1) % GameMusic.Names.Count;
            music.clip = GameMusic.Get(GameMusic.Names[song]);
            music.loop = true;
            music.bus = AudioBus.Music;
            music.Play();
        }
        ShowStatus();
    }

    private void ShowStatus()
    {
        if (status is null)
            return;
        var sound = selected < 0
            ? $"Sound: none yet ({GameSounds.Names.Count} to hear)"
            : $"Sound {selected + 1} of {GameSounds.Names.Count}: {GameSounds.Names[selected]} ({Seconds(effects?.clip)})";
        var tune = PlayingSong is { } name ? $"Music: {name} ({Seconds(music?.clip)}, looping)" : "Music: off";
        status.text = $"{sound}          {tune}";
    }

    private static string Seconds(AudioClip? clip) =>
        clip is null ? "-" : clip.length.ToString("0.00", CultureInfo.InvariantCulture) + " s";
}
