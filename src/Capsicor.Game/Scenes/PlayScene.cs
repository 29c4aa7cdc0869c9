using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Content;
using Capsicor.Game.Content.Art;
using Capsicor.Game.Waves;
using Capsicor.Game.World;
using static Capsicor.Game.Peppers;

namespace Capsicor.Game.Scenes;

/// <summary>
/// The play scene: the stage, Capsicor, the bushes, the spawner saucers, the camera with its
/// background and the HUD. Built in the order the game relies on: "Controller" first, so the
/// wave controller empties its static wave event before anything joins it.
/// Every designer value of the stage is set here, in <see cref="Stage"/>.
/// </summary>
public static partial class PlayScene
{
    public const string Name = "Gameplay";

    /// <summary>Designer values of the stage, in world units.</summary>
    private static class Stage
    {
        public const float GroundY = GameStage.GroundY;

        // The camera glides inside this box; the wrap lines (L - 9, R + 9) then lie just off screen.
        public static readonly Vector3 CameraMin = new(-13.25f, 0.9f, -10f);
        public static readonly Vector3 CameraMax = new(13.25f, 2.2f, -10f);
        public const float CameraStartY = 0.9f;

        // Side walls stop shots a little beyond the wrap lines.
        public const float WallX = 23.6f;

        // Barriers that only aliens meet stand with their inner faces on the wrap lines (L - 9,
        // R + 9), so every alien stays where Capsicor can see it and jump over it to wrap.
        public static readonly float AlienBarrierX = CameraMax.X + 9f + AlienBarrierWidth / 2f;
        public const float AlienBarrierWidth = 1f;

        // Thin drop-through floors: centre x, top y. A jump rises about 2.9 units, so each
        // floor is within reach of the one below.
        public static readonly Vector2[] Floors = [new(-6.5f, 0.85f), new(6.5f, 0.85f), new(0f, 3.1f)];

        // Bushes 1 to 7 (bush 7 hidden until wave 6): where they stand (x, top of what they stand on).
        public static readonly Vector2[] Bushes =
        [
            new(-2.6f, GroundY), new(3.2f, GroundY), new(-11f, GroundY), new(6.5f, 0.85f),
            new(15.5f, GroundY), new(-6.5f, 0.85f), new(-17f, GroundY),
        ];

        // What each bush can grow (D[0] to D[4]); bushes 1 and 2 start with fire and shock, so
        // the first pickup can start the first wave. Heal grows in six bushes' tables, so waves 4
        // and 5 and the random waves after them keep offering one.
        public static readonly int[][] BushDrops =
        [
            [Fire, Water, Ice, Wind, Heal],
            [Shock, Fire, Ice, Earth, Heal],
            [Heal, Heal, Speed, Water, Ice],
            [Wind, Buff, Ice, Wind, Earth],
            [Speed, Earth, Heal, Fire, Water],
            [Buff, Shock, Water, Fire, Heal],
            [Heal, Shock, Water, Ice, Speed],
        ];

        // Clouds drift left at these heights and speeds, restarting past the right end.
        public static readonly (float X, float Y, float Speed, int Kind)[] Clouds =
            [(-14f, 4.6f, 0.35f, 0), (2f, 5.4f, 0.25f, 1), (16f, 4.1f, 0.45f, 2), (27f, 5.9f, 0.3f, 1)];
        public const float CloudRestartX = -32f;
        public const float CloudStartX = 32f;

        // Hint arrows near the wrap lines, pointing out of the stage.
        public const float ArrowX = 20.8f;
        public const float ArrowY = 0.2f;
    }

    public static void Build(Engine.World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameLayers.Apply(world);
        var controller = new GameObject(GameNames.Controller);
        controller.AddComponent<GameController>();
        var shake = controller.AddComponent<ScreenShake>();

        var camera = BuildCamera();
        shake.mainCamera = camera.GetComponent<Camera>();
        BuildBackground(camera);
        BuildGround();
        BuildPlayer();
        BuildBushes();
        BuildSpawners();
        BuildHud(world);
        BuildMarkers();
        BuildMenus();
        BuildTutorial();
        BuildTouchControls();
        var arrows = BuildArrows();
        var follow = camera.GetComponent<CameraController>()!;
        follow.arrows = arrows;
        if (Attract.InDemo)
            Attract.BuildBanner();
    }

    private static GameObject BuildCamera()
    {
        var cam = new GameObject("Main Camera") { tag = GameTags.MainCamera };
        cam.transform.position = new Vector3(0f, Stage.CameraStartY, Stage.CameraMin.Z);
        cam.AddComponent<Camera>().backgroundColor = Color.FromBytes(110, 176, 236);
        var music = cam.AddComponent<AudioSource>();
        music.volume = 0.55f;
        var follow = cam.AddComponent<CameraController>();
        follow.minCameraPosition = Stage.CameraMin;
        follow.maxCameraPosition = Stage.CameraMax;
        follow.gameplaySong = GameMusic.Get(GameMusic.GameplaySong);
        return cam;
    }
}
