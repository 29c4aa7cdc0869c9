namespace Capsicor.Game;

/// <summary>
/// The fixed object names: the objects behaviours find by name, and the names
/// they recognise on what touches them. A spawned copy is named after its template with
/// <see cref="Clone"/> added, so the names a copy is recognised by are written that way.
/// </summary>
public static class GameNames
{
    public const string Clone = "(Clone)";

    // ----- found by name

    /// <summary>The hero, with <c>PlayerControls</c>.</summary>
    public const string Player = "Player";

    /// <summary>The wave controller, with the screen shake and the tutorial pop-ups.</summary>
    public const string Controller = "Controller";

    /// <summary>The score text, whose animator bulges at every kill.</summary>
    public const string Score = "Score";

    /// <summary>The wave text, whose animator zooms at every announcement.</summary>
    public const string Wave = "Wave";

    /// <summary>The HUD canvas, under which floating texts are placed.</summary>
    public const string Canvas = "Canvas";

    public const string PauseCanvas = "PauseCanvas";

    /// <summary>The canvas of the off-screen markers and the enemies-left count.</summary>
    public const string MarkerCanvas = "MarkerCanvas";

    /// <summary>The game's badge bookkeeping, with <c>AchievementManager</c>.</summary>
    public const string Achievements = "Achievements";

    /// <summary>The two slot displays, which tell by their name which slot they show.</summary>
    public const string SlotA = "SlotA";
    public const string SlotB = "SlotB";

    // ----- recognised on others

    /// <summary>The four shock shots' templates, weakest to strongest.</summary>
    public const string ShockShot1 = "LightningBullet";
    public const string ShockShot2 = "LightningBullet2";
    public const string ShockShot3 = "LightningBullet3";
    public const string ShockShot4 = "LightningBullet4";
    public const string ShockShot1Clone = ShockShot1 + Clone;
    public const string ShockShot2Clone = ShockShot2 + Clone;
    public const string ShockShot3Clone = ShockShot3 + Clone;
    public const string ShockShot4Clone = ShockShot4 + Clone;

    /// <summary>The buffed hero's punching arms.</summary>
    public const string AnchorArms = "AnchorArms";

    /// <summary>An egg bomb's blast area, which aliens frozen by it leave in place.</summary>
    public const string ExplosionHitBox = "ExplosionHitBox";

    /// <summary>The four elemental egg bombs, which pick their burst sound by their own name.</summary>
    public const string EggFireBomb = "EggFireBomb";
    public const string EggElectricBomb = "EggElectricBomb";
    public const string EggWaterBomb = "EggWaterBomb";
    public const string EggIceBomb = "EggIceBomb";
    public const string EggFireBombClone = EggFireBomb + Clone;
    public const string EggElectricBombClone = EggElectricBomb + Clone;
    public const string EggWaterBombClone = EggWaterBomb + Clone;
    public const string EggIceBombClone = EggIceBomb + Clone;

    /// <summary>The attack saucer, which takes its own row of the damage table.</summary>
    public const string Mothership = "Mothership";
    public const string MothershipClone = Mothership + Clone;

    /// <summary>Each badge the achievements panel makes.</summary>
    public const string Badge = "Badge";
}

/// <summary>The fixed tags: what a behaviour tests on the other party of a
/// contact, or looks objects up by. A content test keeps every tag compared carried by something.</summary>
public static class GameTags
{
    public const string Player = "Player";

    /// <summary>Ground aliens, whose backs the hero can land on.</summary>
    public const string Enemy = "Enemy";

    /// <summary>Pepper pickups, counted every frame by the wave controller.</summary>
    public const string Pepper = "Pepper";

    /// <summary>The ground and the floors.</summary>
    public const string Ground = "Ground";

    /// <summary>The stage's side walls, which end shots.</summary>
    public const string Wall = "Wall";

    // The hero's elemental attack objects, as the aliens' damage intake knows them.
    public const string Fire = "Fire";
    public const string Water = "Water";
    public const string Wind = "Wind";
    public const string Ice = "Ice";
    public const string Earth = "Earth";
    public const string Speed = "Speed";

    // What hurts the hero, by how much (the player's hit test holds the amounts).
    public const string EnemyShotT1 = "enemyShotT1";
    public const string EnemyExplosion = "enemyExplosion";
    public const string EnemyFist = "enemyFist";
    public const string EnemyDeathRay = "enemyDeathRay";

    /// <summary>The trigger at the end of the clouds' path.</summary>
    public const string CloudRestart = "CloudRestart";

    public const string MainCamera = "MainCamera";
}
