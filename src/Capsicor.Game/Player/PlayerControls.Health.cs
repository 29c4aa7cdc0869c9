using Capsicor.Engine;

namespace Capsicor.Game.Player;

/// <summary>Health: hits, healing and the death sequence.</summary>
public sealed partial class PlayerControls
{
    /// <summary>Runs once, in the first frame update that finds health at 0 or below.</summary>
    private void DeathSequence()
    {
        // The death animation, hiding the streams and stopping the body come here.
        Dead = true;
    }

    private void MakeHealTextReady()
    {
        // Preparing the floating heal numbers comes here.
    }
}
