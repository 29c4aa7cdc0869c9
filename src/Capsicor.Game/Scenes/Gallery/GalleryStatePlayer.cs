using Capsicor.Engine;

namespace Capsicor.Game.Scenes.Gallery;

/// <summary>Plays one state of its animator by name, over and over: a state that does not loop
/// starts again every two seconds, so its end can be seen before it restarts.</summary>
public sealed class GalleryStatePlayer : Behaviour
{
    private const float RestartEvery = 2f;

    public string state = "";
    private Animator? animator;

    // Each time the page is shown: hiding it ended the restarts.
    protected override void OnEnable()
    {
        animator = GetComponent<Animator>();
        animator?.Play(state, 0, 0f);
        if (animator?.controller?.FindState(state)?.motion is { isLooping: false })
            InvokeRepeating(Restart, RestartEvery, RestartEvery);
    }

    private void Restart() => animator?.Play(state, 0, 0f);
}
