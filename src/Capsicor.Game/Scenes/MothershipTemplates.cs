using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Content;
using Capsicor.Game.Content.Art;
using Capsicor.Game.Enemies;

namespace Capsicor.Game.Scenes;

/// <summary>
/// The attack saucer of every fifth wave ("Mothership"), the pieces it bursts into and its block
/// of ice, with every designer value of the saucer in one place.
/// </summary>
public static class MothershipTemplates
{
    private const int SaucerOrder = 9;
    private const int RayOrder = 8;
    private const int IceOrder = 11;
    private const int PieceOrder = 9;

    // A stream held on it from the top floor for a few seconds brings it down; worth two beefy aliens.
    private const float Health = 60f;
    private const int Points = 50;
    private const float Speed = 1.6f;
    private const float FireRange = 2.5f;
    // It drifts over the middle of the stage, never far from the top floor, the one place its
    // hull can be reached from; it fires a little nearer than the top floor is wide.
    private const float RoamRight = 6f;
    private const float RoamLeft = -6f;

    // The hull's hit area and the beam's, in the saucer's own units. The hit area reaches a
    // little above the dome, so shots and streams from the top floor, whose top is just above
    // the saucer's middle, still find it.
    private static readonly Vector2 HullSize = new(2.4f, 1.4f);
    private static readonly Vector3 RayAnchor = new(0f, -0.45f, 0f);
    private static readonly Vector2 BeamSize = new(0.6f, 4.5f);

    private const float PieceMass = 1f;
    private static readonly Vector2[] PieceOffsets = [new(0f, 0.35f), new(-0.7f, 0f), new(0.7f, 0f), new(0f, -0.35f), new(0.3f, 0.15f)];

    /// <summary>The block of ice sized to the saucer; it melts with the saucer's three-second freeze.</summary>
    public static readonly Template IceBlock = new("IceBlock", root =>
    {
        var sprite = root.AddComponent<SpriteRenderer>();
        sprite.sprite = AlienArt.MothershipIceBlock;
        sprite.sortingOrder = IceOrder;
        sprite.color = Color.White.WithAlpha(0.85f);
        root.AddComponent<IceBlockBehavior>().Countdown = 3;
    });

    /// <summary>The burst saucer: pieces flung up and sideways that fade once they land. They
    /// meet only the ground, so they never shove the player or the aliens.</summary>
    public static readonly Template ExplodingSaucer = new("ExplodingSaucer", root =>
    {
        for (var i = 0; i < AlienArt.SaucerPieces.Count; i++)
        {
            var piece = new GameObject("SaucerPiece" + (i + 1), root.transform) { layer = GameLayers.Debris };
            piece.transform.localPosition = new Vector3(PieceOffsets[i % PieceOffsets.Length], 0f);
            var sprite = piece.AddComponent<SpriteRenderer>();
            sprite.sprite = AlienArt.SaucerPieces[i];
            sprite.sortingOrder = PieceOrder;
            piece.AddComponent<Rigidbody2D>().mass = PieceMass;
            var box = piece.AddComponent<BoxCollider2D>();
            box.size = new Vector2(AlienArt.SaucerPieces[i].Width, AlienArt.SaucerPieces[i].Height) * 0.6f;
            piece.AddComponent<ExplodingSaucerPiece>();
        }
    });

    /// <summary>The attack saucer: a weightless body that only the logic moves, sideways; its own
    /// area and its hit area pass through everything, so it floats over floors and the player.</summary>
    public static readonly Template Mothership = new(GameNames.Mothership, root =>
    {
        var sprite = root.AddComponent<SpriteRenderer>();
        sprite.sprite = AlienArt.MothershipNormal;
        sprite.sortingOrder = SaucerOrder;
        var body = root.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        body.freezeRotation = true;
        var own = root.AddComponent<BoxCollider2D>();
        own.size = HullSize;
        own.isTrigger = true;
        root.AddComponent<EnemyDamageValues>();

        var hitBox = new GameObject("SaucerHitBox", root.transform);
        var area = hitBox.AddComponent<BoxCollider2D>();
        area.size = HullSize;
        area.isTrigger = true;
        hitBox.AddComponent<AttackSaucerCollision>();

        var ray = new GameObject("SaucerRay", root.transform) { tag = GameTags.EnemyDeathRay };
        ray.transform.localPosition = RayAnchor;
        var raySprite = ray.AddComponent<SpriteRenderer>();
        raySprite.sprite = AlienArt.LaserOff.Frames[0];
        raySprite.sortingOrder = RayOrder;
        ray.AddComponent<Animator>().controller = AlienAnimation.DeathRay;
        var beam = ray.AddComponent<BoxCollider2D>();
        beam.size = BeamSize;
        beam.offset = new Vector2(0f, -BeamSize.Y / 2f);
        beam.isTrigger = true;
        // The beam hurts only while it is on.
        beam.enabled = false;
        ray.AddComponent<DeathRayAnimation>();

        var ufo = root.AddComponent<AttackUFOBehavior>();
        ufo.EnemyHealth = Health;
        ufo.enemyValue = Points;
        ufo.MovementSpeed = Speed;
        ufo.FireRange = FireRange;
        ufo.MaximumDistanceRight = RoamRight;
        ufo.MaximumDistanceLeft = RoamLeft;
        ufo.AlienType = Aliens.Saucer;
        ufo.SaucerRay = ray;
        ufo.IceBlock = IceBlock;
        ufo.ExplodingSaucer = ExplodingSaucer;
        ufo.NormalAppearance = AlienArt.MothershipNormal;
        ufo.AttackAppearance = AlienArt.MothershipAttack;
        ufo.enemyAttacks = root.AddComponent<AudioSource>();
        ufo.enemyVocals = root.AddComponent<AudioSource>();
        ufo.enemyDamage = root.AddComponent<AudioSource>();
        ufo.enemyAmbient = root.AddComponent<AudioSource>();
        ufo.enemyLaser = GameSounds.Get(GameSounds.DeathRayLoop);
        ufo.laserCharge = GameSounds.Get(GameSounds.DeathRayCharge);
        ufo.enemyDeath = GameSounds.Get(GameSounds.SaucerDeath);
        ufo.hitDamage = GameSounds.Get(GameSounds.AlienHurt);
        ufo.criticalDamage = GameSounds.Get(GameSounds.AlienCritical);
    });
}
