namespace Pimbolo.Sound;

/// <summary>One synthesised clip: interleaved float PCM in [-1, 1] (mono for effects and voices, stereo for music).
/// <paramref name="Loop"/> says the clip was built to repeat seamlessly: its last sample flows into its first.</summary>
public sealed record SynthClip(string Name, float[] Samples, int SampleRate, int Channels, bool Loop)
{
    /// <summary>Sample frames (one sample of every channel).</summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public double Length => (double)Frames / SampleRate;
}
