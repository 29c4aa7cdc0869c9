using Capsicor.Engine;

namespace Capsicor.Game.UI;

/// <summary>
/// Plays a tutorial video into its raw image as soon as its object is shown, also while a
/// pop-up holds the game frozen. A start that finds the clip not yet prepared waits half a
/// second of game time, which stands still at time scale 0; so a new start is tried every
/// frame until one finds the clip prepared. A video once started is never started again.
/// </summary>
public sealed class TutorialVideo : Behaviour
{
    // A start that finds the clip still preparing gives it this long, in game time.
    private const float PrepareWait = 0.5f;

    public RawImage? videoImage;
    public VideoPlayer? videoPlayer;
    // Playback has been started; never cleared.
    private bool isPlaying;

    protected override void Update()
    {
        // Without a clip there is nothing to start, and a try every frame would only pile up.
        if (gameObject.activeSelf && !isPlaying && videoPlayer is { clip: not null })
            StartCoroutine(StartVideo());
    }

    private IEnumerator<Wait> StartVideo()
    {
        var player = videoPlayer!;
        player.Prepare();
        if (!player.isPrepared)
            yield return Wait.Seconds(PrepareWait);
        if (videoImage is not null)
            videoImage.texture = player.texture;
        player.Play();
        isPlaying = true;
    }
}
