namespace Engine.MonoGame;

/// <summary>Packs rectangles into an area on shelves: rows as tall as the first rectangle that opened them, filled
/// left to right; a rectangle takes the lowest shelf it fits on without wasting more than half its height, or opens a
/// new one. Places are never given back.</summary>
public sealed class ShelfPacker(int width, int height)
{
    private readonly List<(int Y, int Height, int Used)> shelves = [];
    private int top;

    public int Width { get; } = width;

    public int Height { get; } = height;

    public bool TryAllocate(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w <= 0 || h <= 0 || w > Width || h > Height)
        {
            return false;
        }
        for (var i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            if (h <= s.Height && h * 2 >= s.Height && s.Used + w <= Width)
            {
                x = s.Used;
                y = s.Y;
                shelves[i] = s with { Used = s.Used + w };
                return true;
            }
        }
        if (top + h > Height)
        {
            return false;
        }
        shelves.Add((top, h, w));
        x = 0;
        y = top;
        top += h;
        return true;
    }
}
