using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Game.UI;

/// <summary>
/// On the main menu's own screen: after <see cref="Attract.IdleFrames"/> frames in which
/// nothing was pressed, moved or touched it asks for the demo and puts the selection back on
/// the start button (on desktop; nothing on phones), where the menu opens, for when the demo
/// is over. Counted in frames of this world, so a replayed run asks on the same frame.
/// </summary>
public sealed class MenuIdle : Behaviour
{
    public Button? StartButton;
    private int idle;
    private Vector2 mouse;

    protected override void OnEnable()
    {
        idle = 0;
        mouse = Input.mousePosition;
    }

    protected override void Update()
    {
        var moved = Input.mousePosition != mouse;
        mouse = Input.mousePosition;
        if (moved || Input.anyKeyDown || Input.touchCount > 0 || Input.GetMouseButton(0) || Input.GetMouseButton(1)
            || Input.GetAxisRaw(GameInput.Horizontal) != 0f || Input.GetAxisRaw(GameInput.Vertical) != 0f)
        {
            idle = 0;
            return;
        }
        if (++idle < Attract.IdleFrames)
            return;
        idle = 0;
        UiSystem.SetSelected(Application.isMobilePlatform ? null : StartButton);
        Attract.Ask();
    }
}
