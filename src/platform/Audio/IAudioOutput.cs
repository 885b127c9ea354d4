namespace Glyphora.Platform.Audio;

/// <summary>Where plays go: the sound device on the desktop, a recording headless. Every play starts a new voice.</summary>
public interface IAudioOutput
{
    void Play(AudioClip clip, float volume);
}
