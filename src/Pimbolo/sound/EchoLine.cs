namespace Pimbolo.Sound;

/// <summary>A feedback echo that runs over a signal piece by piece: each repeat <c>delay</c> seconds later,
/// <c>feedback</c> as loud, low-passed a little each time. Its delay line carries over from one piece to the next, so
/// a signal run through in pieces comes out exactly as when run through whole.</summary>
public sealed class EchoLine
{
    private readonly float[] line;
    private readonly float feedback;
    private readonly float mix;
    private OnePole lp;
    private int pos;

    public EchoLine(double delay, float feedback, float mix, double damp = 4000)
    {
        line = new float[Math.Max(1, Dsp.Samples(delay))];
        this.feedback = feedback;
        this.mix = mix;
        lp = new OnePole(damp, Dsp.SampleRate);
    }

    /// <summary>Adds the echo to the next piece of the signal, in place.</summary>
    public void Process(Span<float> buf)
    {
        var d = line.Length;
        for (var i = 0; i < buf.Length; i++)
        {
            var delayed = line[pos];
            line[pos] = lp.LowPass(buf[i] + (delayed * feedback));
            pos = (pos + 1) % d;
            buf[i] += delayed * mix;
        }
    }
}
