using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Game.Content.Art;

/// <summary>Where a set of frames is drawn: one SVG file and the world size and pivot every
/// frame of it shares.</summary>
public sealed record ArtBox(string File, float Width, float Height, Vector2 Pivot)
{
    public ArtBox(string file, float size)
        : this(file, size, size, new Vector2(0.5f, 0.5f))
    {
    }

    public Sprite Sprite(string name, PartPose[] poses) => new(name, Width, Height, new SvgArt(File, poses), Pivot);
}

/// <summary>One animation state baked from a file's posed parts: its frames, how fast they play,
/// and whether they loop.</summary>
public sealed class ArtState
{
    public ArtState(string name, float frameRate, bool loop, ArtBox box, PartPose[][] frames)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (frames.Length == 0)
            throw new ArgumentException($"The state \"{name}\" needs at least one frame.", nameof(frames));
        this.name = name;
        this.frameRate = frameRate;
        isLooping = loop;
        Box = box;
        Poses = frames;
        Frames = [.. frames.Select((f, i) => box.Sprite($"{name}_{i}", f))];
    }

    public string name { get; }
    public float frameRate { get; }
    public bool isLooping { get; }
    public ArtBox Box { get; }

    /// <summary>The parts each frame shows, in frame order.</summary>
    public IReadOnlyList<IReadOnlyList<PartPose>> Poses { get; }

    public IReadOnlyList<Sprite> Frames { get; }

    /// <summary>Seconds one play of the frames lasts.</summary>
    public float Length => Frames.Count / frameRate;

    /// <summary>A fresh flipbook clip of the state (a built controller freezes its clips).</summary>
    public AnimationClip Clip() => AnimationClip.Flipbook(name, frameRate, isLooping, [.. Frames]);

    public override string ToString() => name;
}

/// <summary>The look of one alien kind: its frames, all the same size with the pivot in the
/// middle of the body, and the block of ice drawn to fit it.</summary>
public sealed class AlienLook
{
    internal AlienLook(int alienType, ArtBox box, float feetBelowPivot, ArtState[] states)
    {
        AlienType = alienType;
        Box = box;
        FeetBelowPivot = feetBelowPivot;
        States = states;
        IceBlock = box.Sprite($"IceBlock{alienType}", [new PartPose("ice-block")]);
    }

    /// <summary>1 roly-poly, 2 blob, 3 beefy, 4 gunner.</summary>
    public int AlienType { get; }

    public ArtBox Box { get; }

    /// <summary>From the pivot down to the soles, in world units: where the ground probe goes.</summary>
    public float FeetBelowPivot { get; }

    public IReadOnlyList<ArtState> States { get; }

    /// <summary>The translucent block that encases the frozen alien; same size and pivot as its
    /// frames, so spawned at the alien's position it sits over the body.</summary>
    public Sprite IceBlock { get; }

    public ArtState State(string name) =>
        States.FirstOrDefault(s => s.name == name) ?? throw new KeyNotFoundException($"Alien {AlienType} has no animation state \"{name}\".");

    public IEnumerable<Sprite> Sprites => States.SelectMany(s => s.Frames).Append(IceBlock);
}

/// <summary>
/// The aliens and what they throw, baked from their SVG files' parts: the four ground kinds
/// (faces left; the game mirrors them to face right), the enemy shots, the blob's bomb with its
/// fuse and blast, the punch arm, a spare block of ice, and the hero's four shock shots. Nothing
/// is read or drawn until a host first draws a frame.
/// </summary>
public static partial class AlienArt
{
    // The kinds and effects are declared in their own files, whose initialisers may run after
    // this one's, so the lists are made on first use.
    private static AlienLook[]? kindList;
    private static Sprite[]? everything;

    /// <summary>The kinds by <c>AlienType</c> 1 to 4.</summary>
    public static IReadOnlyList<AlienLook> Kinds => kindList ??= [RolyPoly, Blob, Beefy, Gunner];

    public static AlienLook Kind(int alienType) =>
        Aliens.Find(alienType) is { Walks: true } ? Kinds[alienType - 1] : throw new ArgumentOutOfRangeException(nameof(alienType), alienType, "Ground aliens are kinds 1 to 4.");

    /// <summary>Every sprite declared here.</summary>
    public static IReadOnlyList<Sprite> All => everything ??=
    [
        .. Kinds.SelectMany(k => k.Sprites),
        .. Effects.SelectMany(s => s.Frames),
        .. MothershipSprites,
        EnemyShotT1, EnemyShotT2, EnemyBomb, IceBlock,
    ];
}
