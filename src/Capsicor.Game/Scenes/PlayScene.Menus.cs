namespace Capsicor.Game.Scenes;

public static partial class PlayScene
{
    /// <summary>The pause menu with its help panel, and the death menu, over the HUD.</summary>
    private static void BuildMenus()
    {
    }
}
