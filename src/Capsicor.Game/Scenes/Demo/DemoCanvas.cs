/*
 * Wires three buttons, a counter text and a video screen to the demo's other behaviours. Start
 * finds those by object name and registers the click handlers; from then on clicks run the
 * handlers, while Update polls the gate's counter. A missing object or unset field leaves its
 * feature idle instead of throwing.
 */
using Capsicor.Engine;

namespace Capsicor.Game.Scenes.Demo;

/// <summary>The demo's buttons and texts: drop a crate, flash the block, pause and resume;
/// the crate count; the video started once prepared.</summary>
public sealed class DemoCanvas : Behaviour
{
    public Button? dropButton;
    public Button? flashButton;
    public Button? pauseButton;
    public Text? countText;
    public RawImage? screen;
    public VideoPlayer? video;

    private DemoDropper? dropper;
    private DemoBlinker? blinker;
    private DemoCounter? counter;
    private Text? pauseLabel;
    /// <summary>
    /// Starts below the counter's initial 0, so the first Update writes the text before a crate has
    /// passed.
    /// </summary>
    private int shownCount = -1;

    protected override void Start()
    {
        dropper = GameObject.Find("Dropper")?.GetComponent<DemoDropper>();
        blinker = GameObject.Find("Blinker")?.GetComponent<DemoBlinker>();
        counter = GameObject.Find("Gate")?.GetComponent<DemoCounter>();
        pauseLabel = pauseButton?.GetComponentInChildren<Text>();
        dropButton?.onClick.AddListener(DropCrate);
        flashButton?.onClick.AddListener(Flash);
        pauseButton?.onClick.AddListener(TogglePause);
        if (!Application.isMobilePlatform)
            dropButton?.Select();
        if (video is { clip: { } clip } && screen is not null)
        {
            var target = new Texture(clip.width, clip.height, "DemoVideo");
            video.targetTexture = target;
            screen.texture = target;
            // Subscribed before Prepare, so even a completion raised at once would start the
            // video.
            video.prepareCompleted += StartVideo;
            video.Prepare();
        }
    }

    protected override void Update()
    {
        if (counter is null || countText is null || counter.Count == shownCount)
            return;
        shownCount = counter.Count;
        countText.text = "Crates through the gate: " + shownCount;
    }

    private static void StartVideo(VideoPlayer player) => player.Play();

    private void DropCrate() => dropper?.Drop();

    private void Flash() => blinker?.FlashNow();

    private void TogglePause()
    {
        // Resuming sets 1, not the earlier scale: from 0.5, two clicks give 0, then 1.
        Time.timeScale = Time.timeScale > 0f ? 0f : 1f;
        if (pauseLabel is not null)
            pauseLabel.text = Time.timeScale > 0f ? "Pause" : "Resume";
    }
}
