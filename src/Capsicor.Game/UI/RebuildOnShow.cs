using Capsicor.Engine;

namespace Capsicor.Game.UI;

/// <summary>
/// Builds its contents afresh each time it is shown, so a help page or a tip always draws the
/// player's bindings as they are now, however they were changed since it was made.
/// </summary>
public sealed class RebuildOnShow : Behaviour
{
    public Action<Transform>? build;
    private GameObject? content;

    protected override void OnEnable() => Rebuild();

    public void Rebuild()
    {
        if (build is null)
            return;
        if (content is not null)
        {
            // Hidden at once: the old caps must not be drawn under the new ones this frame.
            content.SetActive(false);
            Destroy(content);
        }
        content = UiParts.Cover(transform, "Shown");
        build(content.transform);
    }
}
