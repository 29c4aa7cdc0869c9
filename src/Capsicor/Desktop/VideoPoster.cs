using Capsicor.Engine;

namespace Capsicor.Desktop;

/// <summary>
/// The first frame of a video clip as a picture: what an image waiting for its video shows until
/// the player has prepared the clip and shown that same frame itself, so a scene's first frame
/// is never an empty box. Made like any sprite picture (on a worker, kept in the cache), at the
/// clip's own size only.
/// </summary>
internal sealed class VideoPoster : ISpriteArt
{
    private static readonly Dictionary<VideoClip, Sprite> Made = new(ReferenceEqualityComparer.Instance);

    private readonly VideoClip clip;

    private VideoPoster(VideoClip clip) => this.clip = clip;

    /// <summary>The sprite of the clip's first frame, its size in the clip's pixels (main thread).</summary>
    public static Sprite Of(VideoClip clip)
    {
        if (!Made.TryGetValue(clip, out var sprite))
            Made[clip] = sprite = new Sprite($"{clip.name} (first frame)", clip.width, clip.height, new VideoPoster(clip));
        return sprite;
    }

    /// <summary>The job that makes <paramref name="poster"/>'s picture at the clip's size.</summary>
    public static SpriteBaker.Job JobOf(Sprite poster) => new(poster, (int)poster.Width, (int)poster.Height, 0);

    /// <summary>What sets the picture apart, for the cache (the drawing code is the build's).</summary>
    public string Key => $"video {clip.name} {clip.width}x{clip.height}, {clip.frameCount} frames at {clip.frameRate}: the first";

    public void Render(Span<byte> rgba, int width, int height)
    {
        if (width != clip.width || height != clip.height)
            throw new ArgumentException($"the first frame of \"{clip.name}\" is drawn at {clip.width}×{clip.height} only");
        clip.Write(0, rgba);
    }
}
