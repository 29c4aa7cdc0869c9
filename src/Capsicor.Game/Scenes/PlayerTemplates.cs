using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Content;
using Capsicor.Game.Content.Art;
using Capsicor.Game.Enemies;
using Capsicor.Game.Player;
using Capsicor.Game.World;

namespace Capsicor.Game.Scenes;

/// <summary>
/// What the hero's attacks and egg drops spawn, with every designer value of each in one place,
/// and the dressing of the hero's own attack children (the streams, the charge glow and the buff
/// arm). Pushes given to these objects are forces, so their speed is force × 0.02 ÷ mass.
/// </summary>
public static class PlayerTemplates
{
    // In front of Capsicor, who stands on an egg as he lays it.
    private const int EggOrder = 11;
    private const int QuakeOrder = 9;
    private const int ShotOrder = 12;
    private const int BlastOrder = 12;

    /// <summary>Designer values of the eggs.</summary>
    private static class Egg
    {
        // The elemental fuse loses the fixed step length (0.02) each frame update: at 60 frames a
        // second 2.4 lasts two seconds. The wind egg's fuse counts plain game seconds.
        public const float ElementFuse = 2.4f;
        public const float WindFuse = 2f;
        public const float Mass = 0.5f;
        // The shell's round bottom, a little below the picture's middle.
        public const float Radius = 0.17f;
        public static readonly Vector2 Offset = new(0f, -0.05f);
    }

    /// <summary>Designer values of what the attacks throw.</summary>
    private static class Shot
    {
        // With the hero's shotSpeed of 700, shards and shock shots fly at 14 units a second.
        public const float Mass = 1f;
        public const float ShardRadius = 0.15f;
        public const int ShardSeconds = 2;
        // From the small spark to the full charge's ball.
        public static readonly float[] ShockRadius = [0.2f, 0.25f, 0.3f, 0.4f];

        // The gusts' push of 600 sends them at 6 units a second, 120 lifts them by 1.2.
        public const float GustMass = 2f;
        public static readonly Vector2 GustArea = new(1.2f, 0.9f);

        // The quake's reach along the ground, from the ground line up.
        public static readonly Vector2 QuakeArea = new(3.2f, 1.1f);
    }

    /// <summary>Designer values of the hero's attack children, in his own units (facing right).</summary>
    private static class OnHero
    {
        // The jets leave from the mouth, at the right of his face.
        public static readonly Vector3 StreamAt = new(0.3f, 0.05f, 0f);
        public static readonly Vector2 StreamArea = new(3f, 0.55f);
        public static readonly Vector2 StreamAreaOffset = new(1.7f, 0f);
        public const int StreamOrder = 11;
        public const int GlowOrder = 9;
        public const int ArmOrder = 11;
    }

    // ----- egg bombs

    public static readonly Template EggFireBomb = ElementEgg(GameNames.EggFireBomb, Peppers.Fire, GameTags.Fire);
    public static readonly Template EggElectricBomb = ElementEgg(GameNames.EggElectricBomb, Peppers.Shock, GameTags.Speed);
    public static readonly Template EggWaterBomb = ElementEgg(GameNames.EggWaterBomb, Peppers.Water, GameTags.Water);
    public static readonly Template EggIceBomb = ElementEgg(GameNames.EggIceBomb, Peppers.Ice, GameTags.Ice);

    // ----- what the attacks throw

    /// <summary>One ice shard; the burst gives each its own picture of <see cref="IceSprites"/>.</summary>
    public static readonly Template IceShard = new("IceShard", root =>
    {
        root.tag = GameTags.Ice;
        var sprite = root.AddComponent<SpriteRenderer>();
        sprite.sprite = PlayerEffectArt.IceShards[0];
        sprite.sortingOrder = ShotOrder;
        FloatingBody(root, Shot.Mass);
        var area = root.AddComponent<CircleCollider2D>();
        area.radius = Shot.ShardRadius;
        area.isTrigger = true;
        // A shard that hits nothing is gone after a while.
        root.AddComponent<DestroyObject>().Timer = Shot.ShardSeconds;
    });

    public static IReadOnlyList<Sprite> IceSprites => PlayerEffectArt.IceShards;

    /// <summary>The shock shots, weakest to strongest; aliens tell them apart by name.</summary>
    public static readonly IReadOnlyList<Template> ShockShots =
        [ShockShot(GameNames.ShockShot1, 1), ShockShot(GameNames.ShockShot2, 2), ShockShot(GameNames.ShockShot3, 3), ShockShot(GameNames.ShockShot4, 4)];

    /// <summary>The wind gust of the wind pepper and the wind egg.</summary>
    public static readonly Template WindGust = new("WindGust", root =>
    {
        root.tag = GameTags.Wind;
        var sprite = root.AddComponent<SpriteRenderer>();
        sprite.sortingOrder = ShotOrder;
        root.AddComponent<Animator>().controller = PlayerEffectAnimation.WindGust;
        FloatingBody(root, Shot.GustMass);
        var area = root.AddComponent<BoxCollider2D>();
        area.size = Shot.GustArea;
        area.isTrigger = true;
        root.AddComponent<WindBehavior>();
    });

    /// <summary>The earth quake, spawned on the ground line.</summary>
    public static readonly Template EarthQuake = new("EarthQuake", root =>
    {
        root.tag = GameTags.Earth;
        var sprite = root.AddComponent<SpriteRenderer>();
        sprite.sortingOrder = QuakeOrder;
        root.AddComponent<Animator>().controller = PlayerEffectAnimation.EarthQuake;
        // A body that carries a trigger stays awake, so the quake also finds aliens standing still.
        FloatingBody(root, Shot.Mass);
        var area = root.AddComponent<BoxCollider2D>();
        area.size = Shot.QuakeArea;
        area.offset = new Vector2(0f, Shot.QuakeArea.Y / 2f);
        area.isTrigger = true;
        root.AddComponent<EarthBoomBehavior>();
    });

    /// <summary>The wind egg: two gusts, one each way.</summary>
    public static readonly Template EggWindBomb = new("EggWindBomb", root =>
    {
        EggShell(root, 6);
        root.AddComponent<Animator>().controller = PlayerEffectAnimation.WindEgg;
        var wind = root.AddComponent<WindBombBehavior>();
        wind.EggWind = WindGust;
        wind.Timer = Egg.WindFuse;
        wind.playerBomb = GameSounds.Get(GameSounds.EggBlast);
    });

    // ----- the hero's attack children

    /// <summary>Dresses a child of the hero as the fire stream: its hit area, tagged "Fire", is
    /// live only while the jet loops.</summary>
    public static void DressFireStream(GameObject child) =>
        Stream(child, GameTags.Fire, PlayerEffectAnimation.FireStream).AddComponent<StreamAttackAnimationFire>();

    public static void DressWaterStream(GameObject child) =>
        Stream(child, GameTags.Water, PlayerEffectAnimation.WaterStream).AddComponent<StreamAttackAnimationWater>();

    /// <summary>Dresses a child of the hero as the shock charge glow, drawn behind him.</summary>
    public static void DressChargeGlow(GameObject child)
    {
        var sprite = child.AddComponent<SpriteRenderer>();
        sprite.sortingOrder = OnHero.GlowOrder;
        child.AddComponent<Animator>().controller = PlayerEffectAnimation.ShockCharge;
        child.AddComponent<ShockChargeVisual>();
    }

    /// <summary>Dresses the hero's child "AnchorArms", whose trigger area <paramref name="area"/>
    /// is the buff's hit area, as the punching arm that switches it on while it punches.</summary>
    public static void DressBuffArm(GameObject anchorArms, Collider2D area)
    {
        var sprite = anchorArms.AddComponent<SpriteRenderer>();
        sprite.sortingOrder = OnHero.ArmOrder;
        anchorArms.AddComponent<Animator>().controller = PlayerEffectAnimation.PlayerArm;
        anchorArms.AddComponent<PlayerArmBehavior>().Collider = area;
    }

    private static Template ElementEgg(string name, int pepperNumber, string blastTag) => new(name, root =>
    {
        EggShell(root, pepperNumber);
        var egg = root.AddComponent<EggBombBehavior>();
        egg.Timer = Egg.ElementFuse;
        egg.fireBomb = GameSounds.Get(GameSounds.EggBlastFire);
        egg.waterBomb = GameSounds.Get(GameSounds.EggBlastWater);
        egg.shockBomb = GameSounds.Get(GameSounds.EggBlastShock);
        egg.iceBomb = GameSounds.Get(GameSounds.EggBlastIce);

        // The first child is the blast. An alien leaves a blast named "ExplosionHitBox" in place
        // when its ice freezes it; the shock blast stuns like a dash, since aliens know shock
        // shots only by their names.
        var blast = new GameObject(GameNames.ExplosionHitBox, root.transform) { tag = blastTag };
        var picture = blast.AddComponent<SpriteRenderer>();
        picture.sortingOrder = BlastOrder;
        blast.AddComponent<Animator>().controller = PlayerEffectAnimation.EggBlast(pepperNumber);
        var area = blast.AddComponent<CircleCollider2D>();
        area.radius = PlayerEffectArt.BlastRadius;
        area.isTrigger = true;
        area.enabled = false;
    });

    /// <summary>What every egg shares: its picture, a body that only rests on the ground and
    /// floors, and the audio source its burst plays on.</summary>
    private static void EggShell(GameObject root, int pepperNumber)
    {
        root.layer = GameLayers.Debris;
        var sprite = root.AddComponent<SpriteRenderer>();
        sprite.sprite = GameArt.EggBomb(pepperNumber);
        sprite.sortingOrder = EggOrder;
        var body = root.AddComponent<Rigidbody2D>();
        body.mass = Egg.Mass;
        body.freezeRotation = true;
        var shell = root.AddComponent<CircleCollider2D>();
        shell.radius = Egg.Radius;
        shell.offset = Egg.Offset;
        root.AddComponent<AudioSource>().clip = GameSounds.Get(GameSounds.EggBlast);
    }

    private static Template ShockShot(string name, int charge) => new(name, root =>
    {
        var sprite = root.AddComponent<SpriteRenderer>();
        sprite.sprite = AlienArt.ShockShots[charge - 1].Frames[0];
        sprite.sortingOrder = ShotOrder;
        var anim = root.AddComponent<Animator>();
        anim.controller = AlienAnimation.LightningBullet;
        FloatingBody(root, Shot.Mass);
        var area = root.AddComponent<CircleCollider2D>();
        area.radius = Shot.ShockRadius[charge - 1];
        area.isTrigger = true;
        root.AddComponent<BasicBullet>().Anim = anim;
    });

    private static GameObject Stream(GameObject child, string tag, AnimatorController controller)
    {
        child.tag = tag;
        child.transform.localPosition = OnHero.StreamAt;
        var sprite = child.AddComponent<SpriteRenderer>();
        sprite.sortingOrder = OnHero.StreamOrder;
        child.AddComponent<Animator>().controller = controller;
        var area = child.AddComponent<BoxCollider2D>();
        area.size = OnHero.StreamArea;
        area.offset = OnHero.StreamAreaOffset;
        area.isTrigger = true;
        area.enabled = false;
        return child;
    }

    private static void FloatingBody(GameObject root, float mass)
    {
        var body = root.AddComponent<Rigidbody2D>();
        body.mass = mass;
        body.gravityScale = 0f;
        body.freezeRotation = true;
    }
}
