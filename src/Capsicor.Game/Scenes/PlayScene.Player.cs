/*
 * Assembles Capsicor, the player's character, and defines the brick template he leaves behind.
 * BuildPlayer creates the object with its picture, body and sounds, then fills in the
 * PlayerControls fields from the nested Hero class, GameSounds and PlayerTemplates, and last adds
 * the child objects for streams, dash, arms, glow and shadow. The order of the children is part of
 * the contract with the player's logic. The achievements look the player up by name while they are
 * built, so BuildPlayer has to run before BuildMenus.
 */
using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Content;
using Capsicor.Game.Content.Art;
using Capsicor.Game.Player;
using Capsicor.Game.World;

namespace Capsicor.Game.Scenes;

public static partial class PlayScene
{
    /// <summary>
    /// In front of the bushes (0), pickups (6) and the bush clumps (7); bricks at 4 lie behind him.
    /// </summary>
    private const int PlayerOrder = 10;
    private const int DebrisOrder = 4;

    /// <summary>Designer values of Capsicor.</summary>
    private static class Hero
    {
        // Top running speed (units/s) and the jump impulse: about 2.9 units high, 0.8 s in the air.
        public const int MoveSpeed = 6;
        public const int JumpForce = 14;
        // Eight or nine hits of the aliens' 20 (docs/difficulty.md); the HUD's track holds it.
        public const int StartHealth = 175;

        // Push given to ice shards and shock shots (14 units/s on a shot of mass 1), and the
        // dash's speed (3 units in its 0.1 s).
        public const int ShotSpeed = 700;
        public const int DashSpeed = 30;

        // The streams start with a full reserve.
        public const float FullStream = 4f;
        /// <summary>
        /// The jump is an impulse, so its take-off speed is JumpForce / Mass, here 14 units/s.
        /// Another mass would change the height of the jump.
        /// </summary>
        public const float Mass = 1f;

        // The body: a box a little narrower than the picture, its bottom at the feet.
        public static readonly Vector2 BodySize = new(0.7f, 1.1f);
        /// <summary>
        /// The offset is the box's centre: half its height, 0.55, above the feet. BodySize must
        /// stay declared above this line, because static fields are initialised in the order of the
        /// text and it would otherwise still be zero here.
        /// </summary>
        public static readonly Vector2 BodyOffset = new(0f, -CapsicorAnimation.FeetBelowPivot + BodySize.Y / 2f);
    }

    /// <summary>The brick a used-up pepper leaves at Capsicor's feet.</summary>
    public static readonly Template Brick = new("Brick", root =>
    {
        root.layer = GameLayers.Debris;
        var sprite = root.AddComponent<SpriteRenderer>();
        sprite.sprite = GameArt.Brick;
        sprite.sortingOrder = DebrisOrder;
        root.AddComponent<Rigidbody2D>().mass = 0.5f;
        // The collider takes its size from the picture, so a redrawn brick keeps a matching body.
        root.AddComponent<BoxCollider2D>().size = new Vector2(GameArt.Brick.Width, GameArt.Brick.Height);
        root.AddComponent<DestroyObject>().Timer = 6;
    });

    private static void BuildPlayer()
    {
        var player = new GameObject(GameNames.Player) { tag = GameTags.Player };
        // The feet start 0.02 above the ground, so the box does not begin its life overlapping it.
        player.transform.position = new Vector3(0f, Stage.GroundY + CapsicorAnimation.FeetBelowPivot + 0.02f, 0f);
        var sprite = player.AddComponent<SpriteRenderer>();
        sprite.sprite = CapsicorAnimation.Frame(CapsicorAnimation.Idle, 0);
        sprite.sortingOrder = PlayerOrder;
        player.AddComponent<Animator>().controller = PlayerAnimation.Controller;
        var body = player.AddComponent<Rigidbody2D>();
        body.mass = Hero.Mass;
        // Without this, collisions could tip the box over and turn the picture with it.
        body.freezeRotation = true;
        var box = player.AddComponent<BoxCollider2D>();
        box.size = Hero.BodySize;
        box.offset = Hero.BodyOffset;

        // Three separate sources let effects, voice and ambient sound play or stop without cutting
        // one another off. They are handed over by reference, since a lookup by type could not
        // tell them apart.
        var sounds = player.AddComponent<AudioSource>();
        var vocals = player.AddComponent<AudioSource>();
        var ambient = player.AddComponent<AudioSource>();
        var controls = player.AddComponent<PlayerControls>();
        controls.moveSpeed = Hero.MoveSpeed;
        controls.jumpForce = Hero.JumpForce;
        // The HUD derives the full width of its bar from the same constant, so the bar starts out
        // full. At 175, eight hits of 20 leave 15 and the ninth is fatal.
        controls.health = Hero.StartHealth;
        controls.playerSounds = sounds;
        controls.playerVocals = vocals;
        controls.playerAmbient = ambient;
        controls.shitBrick = Brick;
        controls.brick = GameSounds.Get(GameSounds.Brick);
        controls.pepperCollect = GameSounds.Get(GameSounds.Pickup);
        controls.NormalMaterial = Material.Default;
        controls.HotFlash = Material.HitFlash;
        controls.playerHit = GameSounds.Get(GameSounds.PlayerHurt);
        controls.playerHeal = GameSounds.Get(GameSounds.Heal);
        controls.playerDeath = GameSounds.Get(GameSounds.PlayerDeath);
        player.AddComponent<PlayerCollision>();

        // Attacks: what they spawn and how they sound.
        controls.shotSpeed = Hero.ShotSpeed;
        controls.DashSpeed = Hero.DashSpeed;
        controls.FireCoolDown = Hero.FullStream;
        controls.WaterCoolDown = Hero.FullStream;
        controls.playerIceShot = PlayerTemplates.IceShard;
        // Shots 1 to 4 take entries 0 to 3, so ShockShots needs at least four templates; with
        // fewer, the index fails while the player is being built.
        controls.playerShockShot1 = PlayerTemplates.ShockShots[0];
        controls.playerShockShot2 = PlayerTemplates.ShockShots[1];
        controls.playerShockShot3 = PlayerTemplates.ShockShots[2];
        controls.playerShockShot4 = PlayerTemplates.ShockShots[3];
        controls.playerWindShot = PlayerTemplates.WindGust;
        controls.playerEarthShot = PlayerTemplates.EarthQuake;
        controls.IceSprites = [.. PlayerTemplates.IceSprites];
        controls.playerFire = GameSounds.Get(GameSounds.FireLoop);
        controls.playerWater = GameSounds.Get(GameSounds.WaterLoop);
        controls.shockLoop = GameSounds.Get(GameSounds.ShockChargeLoop);
        controls.playerShock1 = GameSounds.Get(GameSounds.Shock1);
        controls.playerShock2 = GameSounds.Get(GameSounds.Shock2);
        controls.playerShock3 = GameSounds.Get(GameSounds.Shock3);
        controls.playerShock4 = GameSounds.Get(GameSounds.Shock4);
        controls.playerIce = GameSounds.Get(GameSounds.IceBurst);
        controls.playerWind = GameSounds.Get(GameSounds.WindGust);
        controls.playerEarth = GameSounds.Get(GameSounds.EarthQuake);
        controls.playerDash = GameSounds.Get(GameSounds.Dash);
        controls.playerBuff = GameSounds.Get(GameSounds.BuffPunchA);
        controls.playerBuff2 = GameSounds.Get(GameSounds.BuffPunchB);
        // Eggs.
        controls.eggFire = PlayerTemplates.EggFireBomb;
        controls.eggShock = PlayerTemplates.EggElectricBomb;
        controls.eggWater = PlayerTemplates.EggWaterBomb;
        controls.eggIce = PlayerTemplates.EggIceBomb;
        controls.eggWind = PlayerTemplates.EggWindBomb;
        controls.eggDrop = GameSounds.Get(GameSounds.EggLaid);

        // Children in the order the player's logic counts on; the sixth is switched on at start.
        var fire = Child(player, "FireShot");
        PlayerTemplates.DressFireStream(fire);
        controls.playerFireShot = fire;
        var water = Child(player, "WaterShot");
        PlayerTemplates.DressWaterStream(water);
        controls.playerWaterShot = water;
        var dash = Child(player, "DashCollider");
        dash.tag = GameTags.Speed;
        var dashArea = dash.AddComponent<BoxCollider2D>();
        // As high as the body and centred on it, but 1.1 wide against 0.7, so it reaches 0.2
        // further on both sides.
        dashArea.size = new Vector2(1.1f, 1.1f);
        dashArea.offset = Hero.BodyOffset;
        dashArea.isTrigger = true;
        // The dash switches the area itself, so the object stays active and only the area is off.
        dashArea.enabled = false;
        controls.playerDashCollider = dash;
        var arms = Child(player, GameNames.AnchorArms);
        var armsArea = arms.AddComponent<BoxCollider2D>();
        armsArea.size = new Vector2(0.9f, 0.8f);
        // The area lies on the positive x side, from 0.1 to 1.0, and so reaches well past the
        // body's edge at 0.35.
        armsArea.offset = new Vector2(0.55f, -0.05f);
        armsArea.isTrigger = true;
        controls.BuffCollider = armsArea;
        PlayerTemplates.DressBuffArm(arms, armsArea);
        PlayerTemplates.DressChargeGlow(Child(player, "ChargeGlow"));
        var shadow = Child(player, "Shadow");
        // Lifts the shadow 0.02 above the feet; its height is set from the same FeetBelowPivot
        // that places the body.
        shadow.transform.localPosition = new Vector3(0f, -CapsicorAnimation.FeetBelowPivot + 0.02f, 0f);
        var shade = shadow.AddComponent<SpriteRenderer>();
        shade.sprite = ShadowSprite;
        // One step behind the player's picture, yet still in front of bricks and bushes.
        shade.sortingOrder = PlayerOrder - 1;
        shadow.AddComponent<GroundShadow>().FeetBelowPivot = CapsicorAnimation.FeetBelowPivot;
        shadow.SetActive(false);
    }

    private static readonly Sprite ShadowSprite = new("PlayerShadow", 0.9f, 0.22f, ShapeArt.Disc(Color.FromBytes(34, 24, 38, 90), outline: 0f));

    /// <summary>
    /// Creates an empty object under the parent; its place among the siblings follows from when
    /// this is called.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name, parent.transform);
        return child;
    }
}
