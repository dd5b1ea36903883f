using Engine.Rendering;

namespace Pimbolo.Art;

/// <summary>A place in an atlas page, in pixels, including the one-pixel gutter around the picture.</summary>
internal readonly record struct AtlasSlot(int X, int Y, int Width, int Height);

/// <summary>One texture page of the shape atlas. A shared page packs pictures on shelves of similar height, left to
/// right; freed places are merged with their free neighbours and taken again by pictures that fit. A solo page holds
/// one picture too large to share a page. Its CPU pixels go once the backend has uploaded it; later pictures travel
/// as written blocks.</summary>
internal sealed class AtlasPage
{
    private sealed class Shelf(int y, int height, int width)
    {
        public int Y { get; } = y;

        public int Height { get; } = height;

        /// <summary>Free runs as (x, width), in order of x, never touching each other. An empty shelf takes any
        /// picture no taller than itself.</summary>
        public List<(int X, int Width)> Free { get; } = [(0, width)];

        public int Used { get; set; }
    }

    private readonly List<Shelf> shelves = [];
    private int nextY;

    public AtlasPage(int id, int width, int height, bool solo)
    {
        Solo = solo;
        // Blank and packed until a picture is written: a page placed for pictures not drawn yet costs nothing.
        Texture = new PixelTexture("shape-atlas/" + id, width, height, PackedPixels.Blank(width * height * 4), releasePixelsAfterUpload: true);
    }

    public PixelTexture Texture { get; }

    public bool Solo { get; }

    /// <summary>Pictures on the page.</summary>
    public int Count { get; private set; }

    public long Bytes => (long)Texture.Width * Texture.Height * 4;

    /// <summary>Finds room for a <paramref name="width"/> by <paramref name="height"/> place, or says there is none.</summary>
    public bool TryAllocate(int width, int height, out AtlasSlot slot)
    {
        slot = default;
        if (width > Texture.Width || height > Texture.Height || (Solo && Count > 0))
        {
            return false;
        }
        if (Solo)
        {
            Count++;
            slot = new AtlasSlot(0, 0, width, height);
            return true;
        }
        // The shelf that wastes the least height, among those at most a quarter taller than asked.
        Shelf? best = null;
        var bestRun = -1;
        foreach (var shelf in shelves)
        {
            var fits = shelf.Used == 0 ? shelf.Height >= height : shelf.Height >= height && shelf.Height <= height + Math.Max(2, height / 4);
            if (!fits || (best != null && shelf.Height >= best.Height))
            {
                continue;
            }
            var run = shelf.Free.FindIndex(f => f.Width >= width);
            if (run >= 0)
            {
                best = shelf;
                bestRun = run;
            }
        }
        if (best == null && nextY + height <= Texture.Height)
        {
            best = new Shelf(nextY, height, Texture.Width);
            shelves.Add(best);
            nextY += height;
            bestRun = 0;
        }
        if (best == null)
        {
            return false;
        }
        var (x, w) = best.Free[bestRun];
        if (w == width)
        {
            best.Free.RemoveAt(bestRun);
        }
        else
        {
            best.Free[bestRun] = (x + width, w - width);
        }
        best.Used++;
        Count++;
        slot = new AtlasSlot(x, best.Y, width, height);
        return true;
    }

    /// <summary>Gives a place back; it merges with free neighbours, and trailing empty shelves give their height back.</summary>
    public void Free(AtlasSlot slot)
    {
        Count = Math.Max(0, Count - 1);
        if (Solo)
        {
            return;
        }
        var shelf = shelves.Find(s => s.Y == slot.Y);
        if (shelf == null)
        {
            return;
        }
        shelf.Used = Math.Max(0, shelf.Used - 1);
        var runs = shelf.Free;
        var i = 0;
        while (i < runs.Count && runs[i].X < slot.X)
        {
            i++;
        }
        runs.Insert(i, (slot.X, slot.Width));
        if (i + 1 < runs.Count && runs[i].X + runs[i].Width == runs[i + 1].X)
        {
            runs[i] = (runs[i].X, runs[i].Width + runs[i + 1].Width);
            runs.RemoveAt(i + 1);
        }
        if (i > 0 && runs[i - 1].X + runs[i - 1].Width == runs[i].X)
        {
            runs[i - 1] = (runs[i - 1].X, runs[i - 1].Width + runs[i].Width);
            runs.RemoveAt(i);
        }
        while (shelves.Count > 0 && shelves[^1].Used == 0)
        {
            nextY = shelves[^1].Y;
            shelves.RemoveAt(shelves.Count - 1);
        }
    }
}
