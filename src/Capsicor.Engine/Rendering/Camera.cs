using System.Numerics;

namespace Capsicor.Engine;

/// <summary>An orthographic camera: sees 2 × <see cref="orthographicSize"/> world units from bottom
/// to top, centred on its object, at the picture's 16:9 aspect.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>The canvas the picture is laid out in; screen points are in these pixels.</summary>
    public const float ScreenWidth = 1920f;
    public const float ScreenHeight = 1080f;

    public float orthographicSize { get; set; } = 5f;
    public Color backgroundColor { get; set; } = new(0.1f, 0.1f, 0.15f);

    public float aspect => ScreenWidth / ScreenHeight;

    public static Camera? main => World.Current.MainCamera;

    /// <summary>World units visible across: about 17.8 for a size of 5.</summary>
    public float ViewWidth => orthographicSize * 2f * aspect;

    /// <summary>A world point in canvas pixels (origin bottom left, y up); z is passed through.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var pixelsPerUnit = ScreenHeight / (orthographicSize * 2f);
        var c = transform.position;
        return new Vector3(
            (world.X - c.X) * pixelsPerUnit + ScreenWidth / 2f,
            (world.Y - c.Y) * pixelsPerUnit + ScreenHeight / 2f,
            world.Z - c.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var unitsPerPixel = orthographicSize * 2f / ScreenHeight;
        var c = transform.position;
        return new Vector3(
            (screen.X - ScreenWidth / 2f) * unitsPerPixel + c.X,
            (screen.Y - ScreenHeight / 2f) * unitsPerPixel + c.Y,
            screen.Z + c.Z);
    }

    /// <summary>The world rectangle this camera sees.</summary>
    public (Vector2 Min, Vector2 Max) ViewBounds()
    {
        var c = transform.position;
        var half = new Vector2(ViewWidth / 2f, orthographicSize);
        return (new Vector2(c.X, c.Y) - half, new Vector2(c.X, c.Y) + half);
    }
}
