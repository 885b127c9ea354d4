using System.Collections.Generic;
using Glyphora.Platform.Loop;

namespace Glyphora.Platform.Audio;

/// <summary>The headless output: keeps every play with the frame it started in.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<AudioPlay> _plays = new();

    public IReadOnlyList<AudioPlay> Plays => _plays;

    public void Play(AudioClip clip, float volume) => _plays.Add(new AudioPlay(clip, volume, MainLoop.Current?.FrameCount ?? 0));
}
