using Capsicor.Engine;

namespace Capsicor.Game.Player;

/// <summary>Egg bombs: laying the slot-A pepper as an egg.</summary>
public sealed partial class PlayerControls
{
    /// <summary>Lays the slot-A pepper as an egg bomb; public for the on-screen drop button.</summary>
    public void EggBombs()
    {
        // Laying the egg and moving slot B up come here.
    }
}
