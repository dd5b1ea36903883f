namespace Pimbolo.Sound;

/// <summary>A music track as it is arranged: one stem per instrument, each panned and sent to the reverb, over a
/// loop of whole bars. Rendering mixes the stems a block at a time straight into the clip's one stereo buffer, so a
/// track costs little more memory than its clip. Every note that rings past the end of the loop wraps round to its
/// start, and the echoes and the reverb start already ringing with the loop's own tail, so the end of the track flows
/// into its start without a seam.</summary>
public sealed class MusicArrangement
{
    /// <summary>Samples mixed at a time.</summary>
    public const int BlockSize = 4096;

    /// <summary>Seconds of warm-up after which what is left of the previous pass's echoes and reverb is below -85 dB.</summary>
    public const double TailWarmUp = 8.0;

    private readonly List<MusicStem> stems = [];
    private readonly Dictionary<(string, int, double), float[]> notes = [];

    public MusicArrangement(double bpm, int beatsPerBar, int bars)
    {
        Beat = 60.0 / bpm;
        BeatsPerBar = beatsPerBar;
        Bars = bars;
        Period = Dsp.Samples(Beat * beatsPerBar * bars);
    }

    /// <summary>Seconds a beat.</summary>
    public double Beat { get; }

    public int BeatsPerBar { get; }

    public int Bars { get; }

    /// <summary>The loop's length in samples.</summary>
    public int Period { get; }

    /// <summary>The stems in the order they were made (the order they are mixed in).</summary>
    public IReadOnlyList<MusicStem> Stems => stems;

    /// <summary>The reverb's size, in [0, 1].</summary>
    public float ReverbSize { get; set; } = 0.5f;

    /// <summary>The reverb's wet level in the mix.</summary>
    public float ReverbMix { get; set; } = 0.25f;

    /// <summary>Samples of the loop's tail the echoes and the reverb warm up on.</summary>
    public int WarmUp => Math.Min(Period, Dsp.Samples(TailWarmUp));

    /// <summary>A note rendered once and reused: the same instrument, pitch and length sound the same.</summary>
    public float[] Memo(string instrument, int midi, double length, Func<float[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        var key = (instrument, midi, Math.Round(length, 4));
        if (!notes.TryGetValue(key, out var note))
        {
            note = render();
            notes.Add(key, note);
        }
        return note;
    }

    public MusicStem NewStem(float pan, float send)
    {
        var stem = new MusicStem(Period, pan, send);
        stems.Add(stem);
        return stem;
    }

    /// <summary>Adds a rendered note at a beat position.</summary>
    public void Place(MusicStem stem, double beat, float[] note, float gain)
    {
        ArgumentNullException.ThrowIfNull(stem);
        ArgumentNullException.ThrowIfNull(note);
        stem.Place(Dsp.Samples(beat * Beat), note, gain);
    }

    /// <summary>Runs a feedback echo over everything placed on <paramref name="stem"/> (see <see cref="EchoLine"/>).</summary>
    public void Echo(MusicStem stem, double delay, float feedback, float mix, double damp) =>
        stem.SetEcho(new MusicStem.EchoSettings(delay, feedback, mix, damp));

    /// <summary>Mixes the stems into a stereo loop: constant-power pan, the reverb's wet part added, then finished.</summary>
    public SynthClip Render(string name)
    {
        var period = Period;
        var lead = WarmUp;
        var tailStart = period - lead;
        var block = new float[BlockSize];
        var feeds = stems.Select(s => new Feed(s, this, lead, block)).ToArray();
        var gains = stems.Select(s =>
        {
            var angle = (s.Pan + 1) * Math.PI / 4;
            return ((float)Math.Cos(angle), (float)Math.Sin(angle));
        }).ToArray();

        var reverbL = new RoomReverb(ReverbSize, 1f, 0, 4500);
        var reverbR = new RoomReverb(ReverbSize, 1f, 23, 4500);
        var left = new float[BlockSize];
        var right = new float[BlockSize];
        var send = new float[BlockSize];
        var wetL = new float[BlockSize];
        var wetR = new float[BlockSize];

        // The reverb starts ringing with the loop's tail as the stems finally sound there.
        for (var start = tailStart; start < period; start += BlockSize)
        {
            var length = Math.Min(BlockSize, period - start);
            var s = send.AsSpan(0, length);
            s.Clear();
            foreach (var feed in feeds)
            {
                feed.AddTail(s, start - tailStart);
            }
            s.CopyTo(wetL);
            reverbL.Process(wetL.AsSpan(0, length));
            s.CopyTo(wetR);
            reverbR.Process(wetR.AsSpan(0, length));
        }

        var samples = new float[period * 2];
        for (var start = 0; start < period; start += BlockSize)
        {
            var length = Math.Min(BlockSize, period - start);
            var l = left.AsSpan(0, length);
            var r = right.AsSpan(0, length);
            var s = send.AsSpan(0, length);
            l.Clear();
            r.Clear();
            s.Clear();
            for (var f = 0; f < feeds.Length; f++)
            {
                var stem = feeds[f].Next(start, length);
                var (gl, gr) = gains[f];
                var amount = stems[f].Send;
                for (var i = 0; i < length; i++)
                {
                    l[i] += stem[i] * gl;
                    r[i] += stem[i] * gr;
                    s[i] += stem[i] * amount;
                }
            }
            var wl = wetL.AsSpan(0, length);
            var wr = wetR.AsSpan(0, length);
            s.CopyTo(wl);
            reverbL.Process(wl);
            s.CopyTo(wr);
            reverbR.Process(wr);
            var mix = ReverbMix;
            for (var i = 0; i < length; i++)
            {
                // The reverb adds the dry send too; take it back out, leaving only the wet part.
                samples[2 * (start + i)] = l[i] + ((wl[i] - s[i]) * mix);
                samples[(2 * (start + i)) + 1] = r[i] + ((wr[i] - s[i]) * mix);
            }
        }
        return new SynthClip(name, Dsp.Finish(samples, 2, 0.6f, loop: true), Dsp.SampleRate, 2, true);
    }

    /// <summary>One stem as the mix reads it, in order from the loop's start: its notes, and over them its echo,
    /// which starts already ringing with the loop's tail. For the reverb's warm-up it also knows how the stem
    /// finally sounds over the loop's tail.</summary>
    private sealed class Feed
    {
        private readonly MusicStem stem;
        private readonly float[] buffer = new float[BlockSize];
        private readonly EchoLine? echo;
        private readonly float[]? tail;
        private readonly int tailStart;

        public Feed(MusicStem stem, MusicArrangement arrangement, int lead, float[] scratch)
        {
            this.stem = stem;
            var period = arrangement.Period;
            tailStart = period - lead;
            if (stem.Echo is not { } e)
            {
                return;
            }
            // A first pass finds how the echoed stem sounds over the loop's tail; the echo the mix reads then
            // starts over, warmed up on the same tail.
            var first = WarmedEcho(e, scratch);
            tail = new float[lead];
            for (var start = 0; start < period; start += BlockSize)
            {
                var length = Math.Min(BlockSize, period - start);
                var b = scratch.AsSpan(0, length);
                b.Clear();
                stem.AddNotes(b, start);
                first.Process(b);
                var from = Math.Max(start, tailStart);
                if (from < start + length)
                {
                    b[(from - start)..].CopyTo(tail.AsSpan(from - tailStart));
                }
            }
            echo = WarmedEcho(e, scratch);
        }

        private EchoLine WarmedEcho(MusicStem.EchoSettings e, float[] scratch)
        {
            var line = new EchoLine(e.Delay, e.Feedback, e.Mix, e.Damp);
            for (var start = tailStart; start < stem.Period; start += BlockSize)
            {
                var b = scratch.AsSpan(0, Math.Min(BlockSize, stem.Period - start));
                b.Clear();
                stem.AddNotes(b, start);
                line.Process(b);
            }
            return line;
        }

        /// <summary>Adds the stem as it finally sounds at <paramref name="offset"/> into the loop's tail, times its send.</summary>
        public void AddTail(Span<float> send, int offset)
        {
            var b = buffer.AsSpan(0, send.Length);
            if (tail != null)
            {
                tail.AsSpan(offset, send.Length).CopyTo(b);
            }
            else
            {
                b.Clear();
                stem.AddNotes(b, tailStart + offset);
            }
            for (var i = 0; i < send.Length; i++)
            {
                send[i] += b[i] * stem.Send;
            }
        }

        /// <summary>The next block of the stem; blocks are read in order from the loop's start.</summary>
        public ReadOnlySpan<float> Next(int start, int length)
        {
            var b = buffer.AsSpan(0, length);
            b.Clear();
            stem.AddNotes(b, start);
            echo?.Process(b);
            return b;
        }
    }
}
