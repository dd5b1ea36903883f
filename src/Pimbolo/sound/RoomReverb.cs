namespace Pimbolo.Sound;

/// <summary>A small room that runs over a signal piece by piece: four damped feedback combs in parallel, then two
/// all-passes. <c>size</c> in [0, 1] sets the decay, <c>mix</c> the wet level; <c>spread</c> offsets the delay
/// lengths, so the two channels of a stereo mix decorrelate. Every line carries over from one piece to the next, so
/// a signal run through in pieces comes out exactly as when run through whole.</summary>
public sealed class RoomReverb
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356];
    private static readonly int[] AllPassLengths = [556, 341];

    private readonly float[][] combs;
    private readonly OnePole[] damping;
    private readonly int[] combPos;
    private readonly float[][] allPasses;
    private readonly int[] allPassPos;
    private readonly float feedback;
    private readonly float mix;
    private float[] wet = [];

    public RoomReverb(float size, float mix, int spread = 0, double damp = 5000)
    {
        combs = [.. CombLengths.Select(l => new float[l + spread])];
        damping = [.. CombLengths.Select(_ => new OnePole(damp, Dsp.SampleRate))];
        combPos = new int[combs.Length];
        allPasses = [.. AllPassLengths.Select(l => new float[l + spread])];
        allPassPos = new int[allPasses.Length];
        feedback = 0.7f + (0.25f * Math.Clamp(size, 0f, 1f));
        this.mix = mix;
    }

    /// <summary>Adds the room to the next piece of the signal, in place.</summary>
    public void Process(Span<float> buf)
    {
        if (wet.Length < buf.Length)
        {
            wet = new float[buf.Length];
        }
        var w = wet.AsSpan(0, buf.Length);
        w.Clear();
        for (var c = 0; c < combs.Length; c++)
        {
            var line = combs[c];
            var length = line.Length;
            ref var lp = ref damping[c];
            var pos = combPos[c];
            for (var i = 0; i < buf.Length; i++)
            {
                var y = line[pos];
                line[pos] = (buf[i] * 0.25f) + (lp.LowPass(y) * feedback);
                pos = pos + 1 == length ? 0 : pos + 1;
                w[i] += y;
            }
            combPos[c] = pos;
        }
        for (var a = 0; a < allPasses.Length; a++)
        {
            var line = allPasses[a];
            var length = line.Length;
            var pos = allPassPos[a];
            for (var i = 0; i < w.Length; i++)
            {
                var b = line[pos];
                var x = w[i];
                line[pos] = x + (b * 0.5f);
                w[i] = b - x;
                pos = pos + 1 == length ? 0 : pos + 1;
            }
            allPassPos[a] = pos;
        }
        for (var i = 0; i < buf.Length; i++)
        {
            buf[i] += w[i] * mix;
        }
    }
}
