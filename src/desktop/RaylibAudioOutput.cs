/*
 * Plays each clip through a small ring of Raylib sounds that share one copy of the samples. The
 * first play of a clip decodes its WAV bytes and keeps the voices until disposal; later plays only
 * pick a voice, set its volume and start it. Everything hangs on the device having opened: without
 * it, playing and disposing do nothing.
 */
using System;
using System.Collections.Generic;
using Glyphora.Platform.Audio;
using Glyphora.Platform.Logging;
using Raylib_cs;

namespace Glyphora.Desktop;

/// <summary>
/// Plays clips through Raylib's audio device with several voices per clip, so quick repeats overlap. Without
/// an audio device (a server, CI) it warns once and stays silent.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    public const int VoicesPerClip = 4;

    private readonly Dictionary<AudioClip, Voices> _voices = new();
    private bool _ready;

    public RaylibAudioOutput()
    {
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            EngineLog.Warning("[Audio] No audio device could be opened; the game plays without sound.");
        }
    }

    public bool IsReady => _ready;

    public void Play(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!_ready)
        {
            return;
        }

        if (!_voices.TryGetValue(clip, out var voices))
        {
            voices = Load(clip);
            _voices[clip] = voices;
        }

        var sound = voices.Next();
        // Set before each start, because a voice keeps the volume of its previous play.
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
    }

    public void Dispose()
    {
        if (!_ready)
        {
            return;
        }

        foreach (var voices in _voices.Values)
        {
            // Aliases borrow the samples of voice 0, so they go first and the sound that owns the
            // samples last.
            for (var i = 1; i < voices.Sounds.Length; i++)
            {
                Raylib.UnloadSoundAlias(voices.Sounds[i]);
            }

            Raylib.UnloadSound(voices.Sounds[0]);
        }

        _voices.Clear();
        Raylib.CloseAudioDevice();
        // Makes later plays silent and a second disposal harmless.
        _ready = false;
    }

    private static Voices Load(AudioClip clip)
    {
        var wave = Raylib.LoadWaveFromMemory(".wav", clip.WavFile);
        var first = Raylib.LoadSoundFromWave(wave);
        // The sound holds its own copy of the samples, so the decoded wave can go.
        Raylib.UnloadWave(wave);
        var sounds = new Sound[VoicesPerClip];
        sounds[0] = first;
        for (var i = 1; i < sounds.Length; i++)
        {
            sounds[i] = Raylib.LoadSoundAlias(first);
        }

        return new Voices(sounds);
    }

    private sealed class Voices
    {
        /// <summary>
        /// Where the next search starts, kept within the array by the modulo.
        /// </summary>
        private int _next;

        public Voices(Sound[] sounds)
        {
            Sounds = sounds;
        }

        public Sound[] Sounds { get; }

        /// <summary>A voice that is not sounding, or else the one that started longest ago.</summary>
        public Sound Next()
        {
            for (var i = 0; i < Sounds.Length; i++)
            {
                // With _next at 2 and voices 2 and 3 sounding, the search tries 2, 3, then 0; if 0
                // is idle it is returned and _next becomes 1.
                var index = (_next + i) % Sounds.Length;
                if (!Raylib.IsSoundPlaying(Sounds[index]))
                {
                    _next = (index + 1) % Sounds.Length;
                    return Sounds[index];
                }
            }

            // With all voices sounding, the one at _next is handed out again: five quick plays
            // from idle use 0, 1, 2, 3, 0.
            var oldest = Sounds[_next];
            _next = (_next + 1) % Sounds.Length;
            return oldest;
        }
    }
}
