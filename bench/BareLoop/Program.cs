using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// A bare Raylib-cs loop drawing N blended sprites of a given total area into a 1280x720 picture
// and showing it, as the game does, as fast as it can:
//   BareLoop SPRITES PIXELS FRAMES
// It prints one line of JSON with the frames, the seconds they took after the window opened, and
// the median time of a frame after the first second (a median shrugs off a busy machine's spikes),
// and the time from the process's start to the end of its first frame. With 0 sprites it makes no
// texture either: a bare window, the floor of a start-up.
var sprites = int.Parse(args[0], CultureInfo.InvariantCulture);
var pixels = double.Parse(args[1], CultureInfo.InvariantCulture);
var frames = int.Parse(args[2], CultureInfo.InvariantCulture);
const int Width = 1280, Height = 720;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(Width, Height, "bare loop");
var picture = Raylib.LoadRenderTexture(Width, Height);

// A 4096-pixel atlas of soft discs, premultiplied, as the game's: each sprite reads its own
// part of it, a texel a pixel, as the game's sprites (rasterised at the picture's scale) do.
const int AtlasSide = 4096;
var texture = default(Texture2D);
if (sprites > 0)
{
    var image = Raylib.GenImageGradientRadial(AtlasSide, AtlasSide, 0.6f, Color.White, Color.Blank);
    texture = Raylib.LoadTextureFromImage(image);
    Raylib.UnloadImage(image);
    Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
}

// Every sprite the same size, all inside the picture, placed the same way every run.
var side = sprites > 0 ? MathF.Min(MathF.Sqrt((float)(pixels / sprites)), Height) : 0f;
var random = new Random(11);
var places = new Vector2[sprites];
var sources = new Rectangle[sprites];
for (var i = 0; i < sprites; i++)
{
    places[i] = new Vector2(random.NextSingle() * (Width - side), random.NextSingle() * (Height - side));
    sources[i] = new Rectangle(random.NextSingle() * (AtlasSide - side), random.NextSingle() * (AtlasSide - side), side, side);
}

var clock = Stopwatch.StartNew();
var times = new List<double>(frames);
var last = 0.0;
var firstFrame = 0.0;
for (var f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
{
    Raylib.BeginTextureMode(picture);
    Raylib.ClearBackground(Color.SkyBlue);
    Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
    for (var i = 0; i < sprites; i++)
        Raylib.DrawTexturePro(texture, sources[i], new Rectangle(places[i].X, places[i].Y, side, side), Vector2.Zero, 0f, Color.White);
    Raylib.EndBlendMode();
    Raylib.EndTextureMode();

    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.DrawTexturePro(picture.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, Width, Height), Vector2.Zero, 0f, Color.White);
    Raylib.EndDrawing();
    var now = clock.Elapsed.TotalSeconds;
    if (f == 0)
        firstFrame = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
    if (f >= 60)
        times.Add(now - last);
    last = now;
}
times.Sort();
var median = times.Count > 0 ? times[times.Count / 2] * 1000 : 0;
var seconds = clock.Elapsed.TotalSeconds;
if (texture.Id != 0)
    Raylib.UnloadTexture(texture);
Raylib.UnloadRenderTexture(picture);
Raylib.CloseWindow();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{{\"frames\":{frames},\"realSeconds\":{seconds:0.000},\"frameMsMedian\":{median:0.000},\"startupSeconds\":{firstFrame:0.000}}}"));
