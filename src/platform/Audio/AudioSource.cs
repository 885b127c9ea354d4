using System;
using Glyphora.Platform.Scenes;

namespace Glyphora.Platform.Audio;

/// <summary>Plays clips on its loop's output; each play overlaps the ones still sounding.</summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    public bool Mute { get; set; }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (Mute)
        {
            return;
        }

        AudioOutput.Of(Loop).Play(clip, Math.Clamp(_volume * volumeScale, 0f, 1f));
    }
}
