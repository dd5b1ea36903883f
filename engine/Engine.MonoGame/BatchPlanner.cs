using Microsoft.Xna.Framework;

namespace Engine.MonoGame;

/// <summary>Groups quads into batches of one texture and one clip, letting a quad join an earlier batch of its
/// texture when nothing drawn since that batch overlaps it. What overlaps keeps its order, so the picture is the one
/// drawing every quad in turn would give; what does not overlap (a label beside a card) no longer breaks a batch.</summary>
/// <remarks>Each batch keeps the box around its quads and the box of each quad. A new quad walks the batches back
/// from the newest: the first one of its texture and clip takes it; a batch of something else stops the walk when one
/// of its quads meets the new one (its outer box is tried first), and so do the walk's limits, and the quad then
/// opens a new batch. Boxes that only touch count as meeting.</remarks>
public sealed class BatchPlanner<TTexture> where TTexture : class
{
    /// <summary>How many batches a quad looks back over; bounds the cost of a quad on a crowded page.</summary>
    public const int Lookback = 48;

    /// <summary>How many single quads of the batches it passes a quad compares itself with, at most.</summary>
    public const int QuadChecks = 1024;

    private Batch[] batches = new Batch[64];
    private Box[] boxes = new Box[256];
    private int[] nextInBatch = new int[256];
    private int count;
    private int quads;

    private struct Batch
    {
        public TTexture Texture;
        public Rectangle? Clip;
        public Box Bounds;
        public int Quads;
        public int First;
        public int Last;
    }

    private struct Box
    {
        public float X0;
        public float Y0;
        public float X1;
        public float Y1;

        // Boxes that only touch meet too.
        public readonly bool Meets(in Box o) => !(X0 > o.X1 || o.X0 > X1 || Y0 > o.Y1 || o.Y0 > Y1);
    }

    /// <summary>The batches planned since the last <see cref="Clear"/>, in drawing order.</summary>
    public int Count => count;

    public TTexture TextureOf(int batch) => batches[batch].Texture;

    public Rectangle? ClipOf(int batch) => batches[batch].Clip;

    public int QuadsOf(int batch) => batches[batch].Quads;

    /// <summary>Places a quad drawn with <paramref name="texture"/> under <paramref name="clip"/> whose corners lie in
    /// the box (<paramref name="x0"/>, <paramref name="y0"/>) to (<paramref name="x1"/>, <paramref name="y1"/>);
    /// returns the batch it is drawn in.</summary>
    public int Add(TTexture texture, Rectangle? clip, float x0, float y0, float x1, float y1)
    {
        if (float.IsNaN(x0 + y0 + x1 + y1))
        {
            // A broken corner could be anywhere: the quad meets everything and keeps its place.
            (x0, y0, x1, y1) = (float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);
        }
        var box = new Box { X0 = x0, Y0 = y0, X1 = x1, Y1 = y1 };
        var target = -1;
        var stop = Math.Max(0, count - Lookback);
        var checks = QuadChecks;
        for (var k = count - 1; k >= stop; k--)
        {
            ref var b = ref batches[k];
            if (ReferenceEquals(b.Texture, texture) && b.Clip == clip)
            {
                target = k;
                break;
            }
            if (b.Bounds.Meets(box) && !PassesQuads(in b, in box, ref checks))
            {
                break;
            }
        }
        if (quads == boxes.Length)
        {
            Array.Resize(ref boxes, quads * 2);
            Array.Resize(ref nextInBatch, quads * 2);
        }
        boxes[quads] = box;
        nextInBatch[quads] = -1;
        if (target >= 0)
        {
            ref var b = ref batches[target];
            b.Bounds = new Box { X0 = MathF.Min(b.Bounds.X0, x0), Y0 = MathF.Min(b.Bounds.Y0, y0), X1 = MathF.Max(b.Bounds.X1, x1), Y1 = MathF.Max(b.Bounds.Y1, y1) };
            b.Quads++;
            nextInBatch[b.Last] = quads;
            b.Last = quads++;
            return target;
        }
        if (count == batches.Length)
        {
            Array.Resize(ref batches, count * 2);
        }
        batches[count] = new Batch { Texture = texture, Clip = clip, Bounds = box, Quads = 1, First = quads, Last = quads };
        quads++;
        return count++;
    }

    // True when no single quad of the batch meets the box; false too when the checks run out.
    private bool PassesQuads(in Batch b, in Box box, ref int checks)
    {
        for (var q = b.First; q >= 0; q = nextInBatch[q])
        {
            if (--checks < 0 || boxes[q].Meets(box))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Forgets every batch (after they were drawn), dropping the texture references.</summary>
    public void Clear()
    {
        Array.Clear(batches, 0, count);
        count = 0;
        quads = 0;
    }
}
