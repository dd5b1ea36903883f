using Pimbolo.Sound;

namespace Pimbolo.Tests.Sound;

/// <summary>Music is mixed a block at a time into one output buffer. Each track, and a small arrangement built to
/// hit the awkward cases (notes across block edges, notes longer than the loop, an echo and the reverb ringing over
/// the seam), must come out as the straightforward mix over whole-length stems gives it.</summary>
public sealed class MusicBlockRenderTests
{
    private const double Tolerance = 1e-4;

    public static TheoryData<string> Tracks => [.. Music.Arrangements.Keys];

    [Theory]
    [MemberData(nameof(Tracks))]
    public void A_track_mixed_in_blocks_equals_the_whole_buffer_mix(string track)
    {
        var blocks = Music.Arrangements[track]().Render(track);
        var whole = WholeBufferMix(Music.Arrangements[track](), track);
        AssertClose(whole.Samples, blocks.Samples);
    }

    [Fact]
    public void Awkward_notes_mix_in_blocks_as_they_do_whole()
    {
        static MusicArrangement Arrange()
        {
            // A short loop of two bars: about 2.4 blocks of samples at this tempo.
            var a = new MusicArrangement(bpm: 600, beatsPerBar: 4, bars: 2) { ReverbSize = 0.8f, ReverbMix = 0.4f };
            var random = new SynthRandom(5);
            float[] Noise(int length) => [.. Enumerable.Range(0, length).Select(_ => random.Noise())];
            var plain = a.NewStem(-0.6f, 0.3f);
            var echoed = a.NewStem(0.4f, 0.5f);
            a.Place(plain, 0, Noise(MusicArrangement.BlockSize + 7), 0.5f);
            // Longer than two whole loops: it wraps round twice.
            a.Place(plain, 3.9, Noise((a.Period * 2) + 300), 0.2f);
            a.Place(plain, 7.99, Noise(900), 0.7f);
            a.Place(echoed, 1.5, Noise(3000), 0.6f);
            a.Place(echoed, 7.5, Noise(MusicArrangement.BlockSize), 0.4f);
            a.Echo(echoed, 0.013, 0.5f, 0.3f, 3000);
            return a;
        }
        AssertClose(WholeBufferMix(Arrange(), "t").Samples, Arrange().Render("t").Samples);
    }

    [Fact]
    public void A_note_placed_after_the_echo_is_refused()
    {
        var a = new MusicArrangement(120, 4, 1);
        var stem = a.NewStem(0, 0);
        a.Echo(stem, 0.1, 0.2f, 0.2f, 3000);
        Assert.Throws<InvalidOperationException>(() => a.Place(stem, 0, [1f], 1f));
    }

    private static void AssertClose(float[] expected, float[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        var worst = 0.0;
        var at = -1;
        for (var i = 0; i < expected.Length; i++)
        {
            var d = Math.Abs(expected[i] - actual[i]);
            if (d > worst)
            {
                (worst, at) = (d, i);
            }
        }
        Assert.True(worst <= Tolerance, $"sample {at} differs by {worst}");
    }

    // The mix as it is written most plainly: every stem a whole-length buffer, the echo and the reverb each run over
    // a buffer of the loop's tail followed by the whole loop, keeping the second part.
    private static SynthClip WholeBufferMix(MusicArrangement a, string name)
    {
        var period = a.Period;
        var left = new float[period];
        var right = new float[period];
        var send = new float[period];
        foreach (var stem in a.Stems)
        {
            var buffer = new float[period];
            foreach (var (offset, note, gain) in stem.Notes)
            {
                Dsp.MixInto(buffer, note, offset, gain, wrap: true);
            }
            if (stem.Echo is { } e)
            {
                buffer = Music.Periodic(buffer, b => Dsp.Echo(b, e.Delay, e.Feedback, e.Mix, e.Damp), MusicArrangement.TailWarmUp);
            }
            var angle = (stem.Pan + 1) * Math.PI / 4;
            var (gl, gr) = ((float)Math.Cos(angle), (float)Math.Sin(angle));
            for (var i = 0; i < period; i++)
            {
                left[i] += buffer[i] * gl;
                right[i] += buffer[i] * gr;
                send[i] += buffer[i] * stem.Send;
            }
        }
        var wetL = Music.Periodic(send, b => Dsp.Reverb(b, a.ReverbSize, 1f, 0, 4500), MusicArrangement.TailWarmUp);
        var wetR = Music.Periodic(send, b => Dsp.Reverb(b, a.ReverbSize, 1f, 23, 4500), MusicArrangement.TailWarmUp);
        var samples = new float[period * 2];
        for (var i = 0; i < period; i++)
        {
            samples[2 * i] = left[i] + ((wetL[i] - send[i]) * a.ReverbMix);
            samples[(2 * i) + 1] = right[i] + ((wetR[i] - send[i]) * a.ReverbMix);
        }
        return new SynthClip(name, Dsp.Finish(samples, 2, 0.6f, loop: true), Dsp.SampleRate, 2, true);
    }
}
