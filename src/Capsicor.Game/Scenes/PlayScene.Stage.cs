/*
 * Builds the fixed stage: scenery behind the play, drifting clouds, the ground, the thin floors
 * and the bounds at both sides. BuildBackground hangs the sky on the camera it is given, hands
 * three tiled layers to a parallax component, and sets out the clouds with the trigger that
 * restarts them. BuildGround makes the solid parts, mirrored about x = 0 except for the floors,
 * whose places come from a table. It has to run before BuildTouchControls, which finds the floors
 * by name.
 */
using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Content;
using Capsicor.Game.Content.Art;
using Capsicor.Game.World;

namespace Capsicor.Game.Scenes;

public static partial class PlayScene
{
    // Back to front: the sky, far hills, mesas, near bushes, clouds, then the stage itself.
    private const int SkyOrder = -100;
    private const int FarOrder = -90;
    private const int MidOrder = -80;
    private const int NearOrder = -70;
    private const int CloudOrder = -60;
    private const int GroundOrder = -10;
    /// <summary>
    /// Above GroundOrder, so a floor draws over the ground; both stay negative, below the saucers
    /// at 8 and the arrows at 12.
    /// </summary>
    private const int FloorOrder = -5;

    // Neighbouring tiles overlap by a hair, so no seam of sky shows between them.
    private const float TileOverlap = 0.02f;

    /// <summary>The sky rides with the camera; three layers of scenery follow it by their depth.</summary>
    private static void BuildBackground(GameObject camera)
    {
        var sky = new GameObject("Sky", camera.transform);
        // Local to the camera, so the sky needs no script to stay in view.
        sky.transform.localPosition = new Vector3(0f, 0f, 100f);
        sky.transform.localScale = new Vector3(19f, 1f, 1f);
        var skySprite = sky.AddComponent<SpriteRenderer>();
        skySprite.sprite = GameArt.Sky;
        skySprite.sortingOrder = SkyOrder;

        var layers = new GameObject("Background");
        var parallax = layers.AddComponent<ParalaxCamera>();
        parallax.backgrounds =
        [
            Layer(layers, "FarHills", depth: 30f, GameArt.FarHills, Stage.GroundY - 0.6f, tiles: 3, FarOrder),
            Layer(layers, "MidMesas", depth: 12f, GameArt.MidMesas, Stage.GroundY - 0.3f, tiles: 4, MidOrder),
            Layer(layers, "NearBushes", depth: 5f, GameArt.NearBushes, Stage.GroundY - 0.15f, tiles: 5, NearOrder),
        ];

        var restart = new GameObject("CloudRestart") { tag = GameTags.CloudRestart, layer = GameLayers.Scenery };
        // Centred on y 5 and 8 high, the trigger covers y 1 to 9; a cloud placed well outside that
        // band would drift past without touching it.
        restart.transform.position = new Vector3(Stage.CloudRestartX, 5f, 0f);
        var restartArea = restart.AddComponent<BoxCollider2D>();
        restartArea.size = new Vector2(1f, 8f);
        restartArea.isTrigger = true;
        foreach (var (x, y, speed, kind) in Stage.Clouds)
            Cloud(x, y, speed, GameArt.Clouds[kind]);
    }

    /// <summary>A row of tiles under one parent placed at the given depth (the parallax factor).</summary>
    private static Transform Layer(GameObject parent, string name, float depth, Sprite tile, float y, int tiles, int order)
    {
        var layer = new GameObject(name, parent.transform);
        // The depth is stored as the layer's z, and the tiles inherit it through their local z of
        // 0. Draw order is set separately by the order argument, so the two must be kept in step
        // by hand.
        layer.transform.position = new Vector3(0f, y, depth);
        for (var i = 0; i < tiles; i++)
        {
            var piece = new GameObject(name + "Tile", layer.transform);
            // Centres the row on its parent: 3 tiles sit at -1, 0 and 1 steps, 4 tiles at -1.5,
            // -0.5, 0.5 and 1.5.
            piece.transform.localPosition = new Vector3((i - (tiles - 1) / 2f) * (tile.Width - TileOverlap), 0f, 0f);
            var sprite = piece.AddComponent<SpriteRenderer>();
            sprite.sprite = tile;
            sprite.sortingOrder = order;
        }
        return layer.transform;
    }

    private static void Cloud(float x, float y, float speed, Sprite sprite)
    {
        var cloud = new GameObject("Cloud") { layer = GameLayers.Scenery };
        cloud.transform.position = new Vector3(x, y, 0f);
        var picture = cloud.AddComponent<SpriteRenderer>();
        picture.sprite = sprite;
        picture.sortingOrder = CloudOrder;
        picture.color = Color.White.WithAlpha(0.92f);
        // A weightless dynamic body: only a dynamic body meets the restart trigger.
        var body = cloud.AddComponent<Rigidbody2D>();
        // Without this the dynamic body would fall out of the sky.
        body.gravityScale = 0f;
        body.freezeRotation = true;
        var area = cloud.AddComponent<BoxCollider2D>();
        area.size = new Vector2(0.5f, 0.5f);
        area.isTrigger = true;
        var drift = cloud.AddComponent<CloudBehavior>();
        drift.speed = speed;
        drift.rigidBody = body;
        drift.restartPositionX = Stage.CloudStartX;
    }

    private static void BuildGround()
    {
        var ground = new GameObject("Ground") { tag = GameTags.Ground, layer = GameLayers.Background };
        ground.transform.position = new Vector3(0f, Stage.GroundY, 0f);
        var solid = ground.AddComponent<BoxCollider2D>();
        // Reaches 4 units beyond the centre of each wall, so no gap opens at the foot of a wall.
        solid.size = new Vector2(2f * Stage.WallX + 8f, 4f);
        // Half the height downwards, which puts the walking surface exactly at GroundY.
        solid.offset = new Vector2(0f, -2f);
        // Rounded up: a stretch 2.5 tiles wide gets 3 tiles.
        var tiles = (int)MathF.Ceiling((2f * Stage.WallX + 8f) / GameArt.Ground.Width);
        for (var i = 0; i < tiles; i++)
        {
            var tile = new GameObject("GroundTile", ground.transform);
            tile.transform.localPosition = new Vector3((i - (tiles - 1) / 2f) * (GameArt.Ground.Width - TileOverlap), 0f, 0f);
            var sprite = tile.AddComponent<SpriteRenderer>();
            sprite.sprite = GameArt.Ground;
            sprite.sortingOrder = GroundOrder;
        }

        for (var i = 0; i < Stage.Floors.Length; i++)
        {
            var at = Stage.Floors[i];
            // Numbered from 1. BuildTouchControls looks up "Floor1" to the last by these names and
            // takes each one's DeactivateFloor, so a changed name or a missing component breaks
            // it.
            var floor = new GameObject("Floor" + (i + 1)) { tag = GameTags.Ground, layer = GameLayers.Background };
            floor.transform.position = new Vector3(at.X, at.Y, 0f);
            var sprite = floor.AddComponent<SpriteRenderer>();
            sprite.sprite = GameArt.ThinFloor;
            sprite.sortingOrder = FloorOrder;
            var top = floor.AddComponent<BoxCollider2D>();
            // The solid part stops 0.1 short of the picture at each end, and the offset below puts
            // its top edge at the floor's own y.
            top.size = new Vector2(GameArt.ThinFloor.Width - 0.2f, 0.3f);
            top.offset = new Vector2(0f, -0.15f);
            // Jumped up through from below, landed on from above.
            top.oneWay = true;
            floor.AddComponent<DeactivateFloor>();
        }

        Wall("WallLeft", -Stage.WallX);
        Wall("WallRight", Stage.WallX);
        AlienBarrier("AlienBarrierLeft", -Stage.AlienBarrierX);
        AlienBarrier("AlienBarrierRight", Stage.AlienBarrierX);
    }

    /// <summary>
    /// Told apart from a wall by its layer, and carries no Wall tag.
    /// </summary>
    private static void AlienBarrier(string name, float x)
    {
        var barrier = new GameObject(name) { layer = GameLayers.AlienBarrier };
        barrier.transform.position = new Vector3(x, 3f, 0f);
        barrier.AddComponent<BoxCollider2D>().size = new Vector2(Stage.AlienBarrierWidth, 16f);
    }

    /// <summary>
    /// The box is 1 thick and centred on x, so the inner face stands half a unit nearer the middle
    /// than WallX; it spans y -5 to 11.
    /// </summary>
    private static void Wall(string name, float x)
    {
        var wall = new GameObject(name) { tag = GameTags.Wall };
        wall.transform.position = new Vector3(x, 3f, 0f);
        wall.AddComponent<BoxCollider2D>().size = new Vector2(1f, 16f);
    }
}
