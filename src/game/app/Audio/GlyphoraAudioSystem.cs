using System;
using Glyphora.Platform.Audio;
using Glyphora.Platform.Scenes;

namespace Tavro.Glyphora;

/// <summary>Plays the game's sound effects on one "[AudioSource]" object that survives scene loads.</summary>
public sealed class GlyphoraAudioSystem
{
    public const string AudioSourceName = "[AudioSource]";

    private readonly AudioSource _audioSource;
    private bool _isSoundEnabled = true;

    public GlyphoraAudioSystem()
    {
        var world = SceneWorld.Current
                    ?? throw new InvalidOperationException("The audio system needs a scene world on this thread's main loop.");
        var holder = world.CreateObject(AudioSourceName);
        _audioSource = holder.AddComponent(new AudioSource());
        world.KeepAcrossLoads(holder);
    }

    public bool IsSoundEnabled => _isSoundEnabled;

    /// <summary>Plays the clip once, over whatever is still sounding; silent while sound is off.</summary>
    public void PlayClip(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_isSoundEnabled)
        {
            _audioSource.PlayOneShot(clip);
        }
    }

    public void SetSoundEnabled(bool enabled) => _isSoundEnabled = enabled;
}
