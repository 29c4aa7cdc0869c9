namespace Capsicor.Desktop;

/// <summary>
/// Packs rectangles into a square of a fixed size in rows ("shelves"): each rectangle goes on
/// the first shelf tall enough and not much taller, or opens a new shelf below the last one.
/// Nothing is ever freed; the owner starts over with <see cref="Clear"/>, or makes the square
/// bigger with <see cref="Grow"/>, which keeps every rectangle where it is.
/// </summary>
internal sealed class ShelfPacker
{
    private struct Shelf
    {
        public int Y;
        public int Height;
        public int Used;
    }

    // A rectangle may sit on a shelf up to this much taller than itself; beyond that the wasted
    // strip above it costs more than a new shelf.
    private const float MaxWaste = 1.5f;

    private readonly List<Shelf> shelves = new(32);
    private int top;

    public ShelfPacker(int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        Size = size;
    }

    public int Size { get; private set; }

    /// <summary>Widens every shelf and makes room for new ones below, to a square of <paramref name="size"/>.</summary>
    public void Grow(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, Size);
        Size = size;
    }

    public void Clear()
    {
        shelves.Clear();
        top = 0;
    }

    public bool TryPack(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width <= 0 || height <= 0 || width > Size || height > Size)
            return false;
        for (var i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            if (height <= s.Height && s.Height <= height * MaxWaste + 2 && s.Used + width <= Size)
            {
                x = s.Used;
                y = s.Y;
                s.Used += width;
                shelves[i] = s;
                return true;
            }
        }
        if (top + height > Size)
            return TryLooseFit(width, height, out x, out y);
        shelves.Add(new Shelf { Y = top, Height = height, Used = width });
        y = top;
        top += height;
        return true;
    }

    /// <summary>When no new shelf fits, any shelf tall enough will do, however wasteful.</summary>
    private bool TryLooseFit(int width, int height, out int x, out int y)
    {
        for (var i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            if (height <= s.Height && s.Used + width <= Size)
            {
                x = s.Used;
                y = s.Y;
                s.Used += width;
                shelves[i] = s;
                return true;
            }
        }
        x = y = 0;
        return false;
    }
}
