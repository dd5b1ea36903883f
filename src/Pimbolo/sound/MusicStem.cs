namespace Pimbolo.Sound;

/// <summary>One instrument's part of a music track: the notes placed on it, its pan and reverb send, and the tempo
/// echo over it, if any. It holds the notes, not their mix; a track is rendered from its stems piece by piece.</summary>
public sealed class MusicStem
{
    private readonly List<PlacedNote> notes = [];

    internal MusicStem(int period, float pan, float send)
    {
        Period = period;
        Pan = pan;
        Send = send;
    }

    /// <summary>A rendered note at a sample offset of the loop, with its gain.</summary>
    public readonly record struct PlacedNote(int Offset, float[] Note, float Gain);

    /// <summary>The tempo echo run over a whole stem.</summary>
    public readonly record struct EchoSettings(double Delay, float Feedback, float Mix, double Damp);

    /// <summary>The loop's length in samples.</summary>
    public int Period { get; }

    /// <summary>-1 left, 0 centre, 1 right.</summary>
    public float Pan { get; }

    /// <summary>How much of the stem goes to the reverb.</summary>
    public float Send { get; }

    /// <summary>The notes in the order they were placed (the order they are summed in).</summary>
    public IReadOnlyList<PlacedNote> Notes => notes;

    /// <summary>The echo over the stem, once it has one; no note is placed after it.</summary>
    public EchoSettings? Echo { get; private set; }

    internal void Place(int offset, float[] note, float gain)
    {
        if (Echo != null)
        {
            throw new InvalidOperationException("A note placed after the stem's echo would not be echoed.");
        }
        notes.Add(new PlacedNote(offset, note, gain));
    }

    internal void SetEcho(EchoSettings echo)
    {
        if (Echo != null)
        {
            throw new InvalidOperationException("The stem has its echo already.");
        }
        Echo = echo;
    }

    /// <summary>Adds the notes sounding in <c>[start, start + block.Length)</c> of the loop into
    /// <paramref name="block"/>; whatever rings past the loop's end wraps round to its start, as often as it rings.</summary>
    public void AddNotes(Span<float> block, int start)
    {
        var n = Period;
        var end = start + block.Length;
        foreach (var (offset, note, gain) in notes)
        {
            var last = (long)offset + note.Length;
            if (last <= 0)
            {
                continue;
            }
            // Pass k of the loop holds the note's samples at offset + i in [k n, (k + 1) n).
            var firstPass = offset <= 0 ? 0 : offset / n;
            var lastPass = (int)((last - 1) / n);
            for (var k = firstPass; k <= lastPass; k++)
            {
                var from = Math.Max((long)k * n + start, Math.Max(offset, 0));
                var to = Math.Min((long)k * n + end, last);
                if (from >= to)
                {
                    continue;
                }
                var i = (int)(from - offset);
                var j = (int)(from - ((long)k * n) - start);
                var count = (int)(to - from);
                for (var m = 0; m < count; m++)
                {
                    block[j + m] += note[i + m] * gain;
                }
            }
        }
    }
}
