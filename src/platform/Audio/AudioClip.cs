using System;

namespace Glyphora.Platform.Audio;

/// <summary>A decoded sound: its address, format and the WAV file it came from (which an output may decode again).</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, int channels, int bitsPerSample, int frameCount, byte[] wavFile)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        SampleRate = sampleRate;
        Channels = channels;
        BitsPerSample = bitsPerSample;
        FrameCount = frameCount;
        WavFile = wavFile ?? throw new ArgumentNullException(nameof(wavFile));
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    public int BitsPerSample { get; }

    public int FrameCount { get; }

    public byte[] WavFile { get; }

    public double Length => (double)FrameCount / SampleRate;

    public override string ToString() => Name;
}
