using System.Numerics;
using Capsicor.Engine;
using Raylib_cs;
using EngineColor = Capsicor.Engine.Color;
using RaylibColor = Raylib_cs.Color;

namespace Capsicor.Desktop;

/// <summary>
/// Draws the world's sprites into the picture, back to front, each as one textured quad through
/// its object's full world matrix, from the one atlas. Blending is premultiplied to match the
/// atlas. Sprites with the hit-flash material are drawn through a shader that keeps only their
/// shape, in near-white; runs of them share one shader switch.
/// </summary>
internal sealed unsafe class SceneDrawer : IDisposable
{
    private const string FlashFragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            // The tint's colour is ignored: a flash is a light silhouette at the tint's opacity.
            float a = texture(texture0, fragTexCoord).a * fragColor.a * colDiffuse.a;
            finalColor = vec4(vec3(1.0, 0.98, 0.94) * a, a);
        }
        """;

    private readonly SpriteAtlas atlas;
    private readonly SpriteBaker baker;
    private readonly Func<string, IEnumerable<Sprite>> shownIn;
    private readonly List<SpriteRenderer> drawn = new(512);
    private readonly Shader flash;
    private readonly bool flashWorks;
    private GameObject? firstObject;

    // The scene whose templates' pictures wait to be queued until the frame drawing it is out.
    private string? templatesOf;
    private Matrix3x2 worldToPicture = Matrix3x2.Identity;
    private Vector2 pictureSize;
    private DrawInterpolation? interpolation;

    /// <param name="shownIn">the sprites a scene of that name can bring on beyond its own
    /// objects, made ready on workers after those.</param>
    public SceneDrawer(SpriteBaker baker, Func<string, IEnumerable<Sprite>> shownIn)
    {
        this.baker = baker;
        atlas = new SpriteAtlas(baker);
        this.shownIn = shownIn;
        // A mirrored object's quad winds the other way; with culling on it would vanish.
        Rlgl.DisableBackfaceCulling();
        // A driver that rejects the shader explains at length; the one warning below is enough.
        RaylibLog.BeginHold();
        flash = Raylib.LoadShaderFromMemory(null, FlashFragmentShader);
        RaylibLog.EndHold();
        // A shader that fails to build comes back as raylib's default one, still called valid.
        flashWorks = flash.Id != 0 && flash.Id != Rlgl.GetShaderIdDefault();
        if (!flashWorks)
            Debug.LogWarning("the hit-flash shader could not be built on this graphics driver; flashes are drawn brightened instead");
    }

    public SpriteAtlas Atlas => atlas;

    /// <summary>The sprites drawn by the last <see cref="Draw"/>, back to front.</summary>
    public IReadOnlyList<SpriteRenderer> Drawn => drawn;

    /// <summary>Picture pixels the sprites of the last <see cref="Draw"/> covered, each counted once
    /// per sprite over it (the blended fill), off-picture parts left out.</summary>
    public double DrawnPixels { get; private set; }

    /// <summary>The sprites the last <see cref="Draw"/> put on the picture (off-picture ones left out).</summary>
    public int DrawnQuads { get; private set; }

    /// <summary>Whether the last <see cref="Draw"/> rasterised the whole scene (a load-sized pause).</summary>
    public bool Prewarmed { get; private set; }

    /// <summary>World units to picture pixels (y down) for the last frame drawn.</summary>
    public Matrix3x2 WorldToPicture => worldToPicture;

    /// <summary>Clears the picture to the camera's background and draws every sprite. Call inside
    /// the picture's texture mode; <paramref name="settled"/> says the picture size has stopped changing.</summary>
    public void Draw(World world, int width, int height, bool settled)
    {
        var camera = world.MainCamera;
        drawn.Clear();
        DrawnPixels = 0;
        DrawnQuads = 0;
        pictureSize = new Vector2(width, height);
        Prewarmed = false;
        if (camera is null)
        {
            Raylib.ClearBackground(RaylibColor.Black);
            DrawnPixels = width * height;
            return;
        }

        atlas.BeginFrame(world.FrameCount);
        var size = camera.orthographicSize > 0f ? camera.orthographicSize : 5f;
        var pixelsPerUnit = height / (2f * size);
        var sceneChanged = world.Objects.Count > 0 && !ReferenceEquals(world.Objects[0], firstObject);
        Prewarmed = atlas.Retarget(pixelsPerUnit, settled) || sceneChanged;
        if (Prewarmed)
            Prewarm(world);

        world.Interpolation.Prepare();
        var c = camera.transform.position + world.Interpolation.OffsetOf(camera.transform);
        worldToPicture = Matrix3x2.CreateScale(pixelsPerUnit, -pixelsPerUnit)
            * Matrix3x2.CreateTranslation(width / 2f - c.X * pixelsPerUnit, height / 2f + c.Y * pixelsPerUnit);

        interpolation = world.Interpolation;
        world.CollectSprites(drawn);
        // An opaque sprite under everything that fills the picture (the sky) stands in for the
        // clear, drawn without blending: a screen of fill saved, and the blend's read of another.
        var first = 0;
        if (drawn.Count > 0 && FillsPicture(drawn[0], out var back))
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Quad(drawn[0], back, drawn[0].color);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            first = 1;
        }
        else
        {
            Raylib.ClearBackground(Opaque(camera.backgroundColor));
            DrawnPixels += width * height;
        }
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var inFlash = false;
        for (var i = first; i < drawn.Count; i++)
        {
            var r = drawn[i];
            if (!atlas.TryGet(r.sprite!, out var region))
                continue;
            var isFlash = r.material.IsFlash;
            if (isFlash && !flashWorks)
            {
                DrawBrightened(r, region);
                continue;
            }
            if (isFlash != inFlash)
            {
                if (isFlash)
                    Raylib.BeginShaderMode(flash);
                else
                    Raylib.EndShaderMode();
                inFlash = isFlash;
            }
            Quad(r, region, r.color);
        }
        if (inFlash)
            Raylib.EndShaderMode();
        Raylib.EndBlendMode();
    }

    /// <summary>Rasterises the sprites this frame draws, side by side, and sets workers making the
    /// rest the scene holds or animates (and, once the frame is out, what its templates can
    /// bring on), so neither the first frame nor a first appearance waits long.</summary>
    private void Prewarm(World world)
    {
        var objects = world.Objects;
        firstObject = objects.Count > 0 ? objects[0] : null;
        // Only what this frame draws is waited for; the scene's other sprites and animation
        // frames go to the workers first, well before they can show.
        world.CollectSprites(drawn);
        var now = atlas.JobsFor(drawn.Select(r => r.sprite!));
        baker.MakeNow(now);
        foreach (var job in now)
            atlas.TryGet(job.Sprite, out _);
        baker.QueueFirst(atlas.JobsFor(SceneSprites(objects)));
        templatesOf = world.ActiveSceneName;
    }

    /// <summary>Call once a frame is shown: a scene just drawn for the first time sets workers
    /// making what its templates can bring on, which it will not show for a while yet, now that
    /// they no longer compete with that frame.</summary>
    public void AfterPresent()
    {
        if (templatesOf is not { } name)
            return;
        templatesOf = null;
        baker.Queue(atlas.JobsFor(shownIn(name)));
    }

    private static IEnumerable<Sprite> SceneSprites(IReadOnlyList<GameObject> objects)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            foreach (var renderer in objects[i].GetComponents<SpriteRenderer>())
                if (renderer.sprite is { } sprite)
                    yield return sprite;
            foreach (var animator in objects[i].GetComponents<Animator>())
                if (animator.controller is { } controller)
                    foreach (var clip in controller.animationClips)
                        foreach (var shown in clip.spritesShown)
                            yield return shown;
        }
    }

    /// <summary>Sets workers making the game's sprites at the scale a picture of
    /// <paramref name="pictureHeight"/> pixels will want, before there is a scene to draw;
    /// <paramref name="first"/> puts them ahead of those queued before (a scene's own, as soon
    /// as it is built), <paramref name="whole"/> makes them ready to upload.</summary>
    public static void WarmUp(SpriteBaker baker, IEnumerable<Sprite> sprites, int pictureHeight, float cameraHalfHeight, bool first = false, bool whole = false)
    {
        var scale = pictureHeight / (2f * cameraHalfHeight);
        var jobs = new List<SpriteBaker.Job>();
        foreach (var sprite in sprites)
        {
            if (!(sprite.Width > 0f && sprite.Height > 0f && float.IsFinite(sprite.Width) && float.IsFinite(sprite.Height)))
                continue;
            var (w, h) = SpriteAtlas.PixelSizeAt(sprite, scale);
            jobs.Add(new SpriteBaker.Job(sprite, w, h, SpriteAtlas.Gutter));
        }
        if (first)
            baker.QueueFirst(jobs, whole);
        else
            baker.Queue(jobs);
    }

    /// <summary>The sprites a frame of <paramref name="world"/> would draw now.</summary>
    public static IEnumerable<Sprite> SpritesShown(World world)
    {
        var shown = new List<SpriteRenderer>();
        world.CollectSprites(shown);
        return shown.Select(r => r.sprite!);
    }

    /// <summary>The sprites <paramref name="objects"/> show or animate through.</summary>
    public static IEnumerable<Sprite> SpritesOf(IReadOnlyList<GameObject> objects) => SceneSprites(objects);

    private bool FillsPicture(SpriteRenderer r, out AtlasRegion region)
    {
        if (!atlas.TryGet(r.sprite!, out region) || !region.Opaque || r.material.IsFlash || r.color.a < 1f)
            return false;
        Corners(r, out var topLeft, out var bottomLeft, out var bottomRight, out var topRight);
        // Square to the picture, and over all of it.
        if (topLeft.X != bottomLeft.X || topRight.X != bottomRight.X || topLeft.Y != topRight.Y || bottomLeft.Y != bottomRight.Y)
            return false;
        var lo = Vector2.Min(topLeft, bottomRight);
        var hi = Vector2.Max(topLeft, bottomRight);
        return lo.X <= 0f && lo.Y <= 0f && hi.X >= pictureSize.X && hi.Y >= pictureSize.Y;
    }

    private void Corners(SpriteRenderer r, out Vector2 topLeft, out Vector2 bottomLeft, out Vector2 bottomRight, out Vector2 topRight)
    {
        var sprite = r.sprite!;
        var x0 = -sprite.Pivot.X * sprite.Width;
        var y0 = -sprite.Pivot.Y * sprite.Height;
        var x1 = x0 + sprite.Width;
        var y1 = y0 + sprite.Height;
        // A flip mirrors the picture about the pivot, as a negative scale would.
        if (r.flipX)
            (x0, x1) = (-x0, -x1);
        if (r.flipY)
            (y0, y1) = (-y0, -y1);
        var world = r.transform.localToWorldMatrix;
        var offset = interpolation!.OffsetOf(r.transform);
        world.M31 += offset.X;
        world.M32 += offset.Y;
        var m = world * worldToPicture;
        topLeft = Vector2.Transform(new Vector2(x0, y1), m);
        bottomLeft = Vector2.Transform(new Vector2(x0, y0), m);
        bottomRight = Vector2.Transform(new Vector2(x1, y0), m);
        topRight = Vector2.Transform(new Vector2(x1, y1), m);
    }

    private void Quad(SpriteRenderer r, AtlasRegion region, EngineColor tint)
    {
        Corners(r, out var topLeft, out var bottomLeft, out var bottomRight, out var topRight);

        var lo = Vector2.Clamp(Vector2.Min(Vector2.Min(topLeft, bottomLeft), Vector2.Min(bottomRight, topRight)), Vector2.Zero, pictureSize);
        var hi = Vector2.Clamp(Vector2.Max(Vector2.Max(topLeft, bottomLeft), Vector2.Max(bottomRight, topRight)), Vector2.Zero, pictureSize);
        // Wholly off the picture (a far parallax tile, an alien past the wrap): nothing to fill.
        if (hi.X <= lo.X || hi.Y <= lo.Y)
            return;
        DrawnPixels += (hi.X - lo.X) * (hi.Y - lo.Y);
        DrawnQuads++;

        var a = Math.Clamp(tint.a, 0f, 1f);
        var (cr, cg, cb, ca) = new EngineColor(tint.r * a, tint.g * a, tint.b * a, a).ToBytes();

        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(atlas.TextureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(cr, cg, cb, ca);
        Rlgl.TexCoord2f(region.U0, region.V0);
        Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(region.U0, region.V1);
        Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.TexCoord2f(region.U1, region.V1);
        Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.TexCoord2f(region.U1, region.V0);
        Rlgl.Vertex2f(topRight.X, topRight.Y);
        Rlgl.End();
    }

    /// <summary>Without the shader a flash is the sprite drawn, then added on top of itself.</summary>
    private void DrawBrightened(SpriteRenderer r, AtlasRegion region)
    {
        Quad(r, region, r.color);
        GlBlend.BeginAdding();
        Quad(r, region, EngineColor.White.WithAlpha(r.color.a));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    internal static RaylibColor Opaque(EngineColor c)
    {
        var (r, g, b, _) = c.ToBytes();
        return new RaylibColor(r, g, b, (byte)255);
    }

    public void Dispose()
    {
        atlas.Dispose();
        if (flash.Id != 0 && flash.Id != Rlgl.GetShaderIdDefault())
            Raylib.UnloadShader(flash);
    }
}
