/*
 * Forwards both calls unchanged to the injected audio system, which holds the sound switch;
 * injection must have filled the field before either is used.
 */
using Glyphora.Platform.Audio;
using Glyphora.Platform.Injection;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>Sound effects for designer-built screens.</summary>
public sealed class GlyphoraAudioService : ServiceBase
{
    [Inject]
    private GlyphoraAudioSystem _audioSystem = null!;

    public void PlayClip(AudioClip clip) => _audioSystem.PlayClip(clip);

    public void SetSoundEnabled(bool isEnabled) => _audioSystem.SetSoundEnabled(isEnabled);
}
