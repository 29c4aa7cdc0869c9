using System.Numerics;

namespace Capsicor.Game.Content.Art;

/// <summary>
/// Where one named group (<c>&lt;g id="..."&gt;</c>) of an SVG sits in one frame, in the file's own
/// units (y down, as in the file; positive degrees turn clockwise on screen). Rotation and
/// scale happen about <see cref="Pivot"/>, then the group moves by <see cref="Offset"/>; the
/// result goes in front of whatever transform the group already has in the file.
/// </summary>
public readonly record struct PartPose(string Group)
{
    public Vector2 Offset { get; init; }

    public float Degrees { get; init; }

    public Vector2 Scale { get; init; } = Vector2.One;

    public Vector2 Pivot { get; init; }

    /// <summary>Multiplies the group's own opacity.</summary>
    public float Opacity { get; init; } = 1f;

    public bool IsIdentity => Offset == Vector2.Zero && Degrees == 0f && Scale == Vector2.One && Opacity == 1f;

    public PartPose Move(float dx, float dy) => this with { Offset = Offset + new Vector2(dx, dy) };

    public PartPose Turn(float degrees, float pivotX, float pivotY) => this with { Degrees = degrees, Pivot = new Vector2(pivotX, pivotY) };

    public PartPose Stretch(float sx, float sy, float pivotX, float pivotY) => this with { Scale = new Vector2(sx, sy), Pivot = new Vector2(pivotX, pivotY) };

    public PartPose Fade(float opacity) => this with { Opacity = opacity };

    /// <summary>The pose as an SVG matrix (a, b, c, d, e, f) acting on the group's coordinates.</summary>
    public Matrix3x2 Matrix =>
        Matrix3x2.CreateTranslation(-Pivot)
        * Matrix3x2.CreateScale(Scale)
        * Matrix3x2.CreateRotation(Degrees * MathF.PI / 180f)
        * Matrix3x2.CreateTranslation(Pivot + Offset);

    public static implicit operator PartPose(string group) => new(group);

    public override string ToString() => IsIdentity ? Group : $"{Group} moved {Offset}, {Degrees}°, ×{Scale} about {Pivot}, opacity {Opacity}";
}
