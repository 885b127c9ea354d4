using System;
using System.Runtime.CompilerServices;
using Glyphora.Platform.Loop;

namespace Glyphora.Platform.Audio;

/// <summary>The output of each loop: a recording until the host hands in its device.</summary>
public static class AudioOutput
{
    private static readonly ConditionalWeakTable<MainLoop, IAudioOutput> Outputs = new();

    public static IAudioOutput Of(MainLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        return Outputs.GetValue(loop, static _ => new RecordingAudioOutput());
    }

    public static void Use(MainLoop loop, IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(output);
        Outputs.AddOrUpdate(loop, output);
    }
}
