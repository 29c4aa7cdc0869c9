namespace Capsicor.Game;

/// <summary>Where the stage's ground lies, in world units: the scenes draw it there, the quake
/// starts on it, and the bot reads it.</summary>
public static class GameStage
{
    /// <summary>The top of the ground, where things stand.</summary>
    public const float GroundY = -1.67f;
}
