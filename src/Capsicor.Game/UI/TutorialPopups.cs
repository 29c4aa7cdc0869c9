using Capsicor.Engine;

namespace Capsicor.Game.UI;

/// <summary>The tutorial pop-ups come later; these two members are what the pause menu reads of them.</summary>
public sealed class TutorialPopups : Behaviour
{
    public bool TutorialPopupPause;
    public Button? currentButton;
}
