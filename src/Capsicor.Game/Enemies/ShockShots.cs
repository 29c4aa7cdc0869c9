namespace Capsicor.Game.Enemies;

/// <summary>
/// How every alien takes the player's four shock shots, weakest to strongest: how much of its
/// <see cref="EnemyDamageValues.ElectricDamage"/> each costs, how long it stuns, how hard it
/// knocks a ground alien back, and how many ground aliens it flies through before it ends.
/// </summary>
public static class ShockShots
{
    /// <summary>One shot, known by the name of its spawned copy. A <paramref name="PierceLimit"/>
    /// below 0 ends the shot in the first alien; otherwise it flies through up to limit + 1 and
    /// ends in the next.</summary>
    public readonly record struct Shot(string Name, float Multiplier, float Stun, int PushX, int PushY, int PierceLimit)
    {
        /// <summary>The strongest shot is the last thing the damage intake tests for; the weaker
        /// ones go on to the tag tests, which they pass, carrying no tag.</summary>
        public bool EndsTests => Name == GameNames.ShockShot4Clone;
    }

    private static readonly Shot[] Shots =
    [
        new(GameNames.ShockShot1Clone, 1f, 0.3f, 100, 205, -1),
        new(GameNames.ShockShot2Clone, 1.2f, 0.5f, 200, 210, 0),
        new(GameNames.ShockShot3Clone, 1.5f, 1f, 300, 215, 0),
        new(GameNames.ShockShot4Clone, 2f, 1.5f, 400, 220, 1),
    ];

    /// <summary>The shot an object of this name is, or null for anything else.</summary>
    public static Shot? Find(string objectName)
    {
        foreach (var shot in Shots)
            if (shot.Name == objectName)
                return shot;
        return null;
    }
}
