using System;
using System.Threading.Tasks;
using Glyphora.Platform.Audio;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Glyphora;

/// <summary>Plays the next clip of its list, in order or at random without playing one clip twice in a row.</summary>
public sealed class PlayAudioClipActionSequence : ControllerAction
{
    private int _currentIndex = -1;

    public GlyphoraAudioService? AudioService { get; set; }

    public SequenceMode Mode { get; set; }

    public AudioClip[] ClipSequence { get; set; } = Array.Empty<AudioClip>();

    /// <summary>The draw of the random mode; replaceable for a fixed sequence.</summary>
    public Random Random { get; set; } = new();

    public int CurrentIndex => _currentIndex;

    public override Task Execute(ActionParameters parameters, Context context)
    {
        if (ClipSequence.Length == 0)
        {
            return Task.CompletedTask;
        }

        var service = AudioService ?? throw new InvalidOperationException("The action has no audio service set.");
        if (Mode == SequenceMode.InOrder)
        {
            SetCurrentIndexInOrder();
        }
        else
        {
            SetCurrentIndexRandom();
        }

        service.PlayClip(ClipSequence[_currentIndex]);
        return Task.CompletedTask;
    }

    public void SetCurrentIndexInOrder() => _currentIndex = _currentIndex + 1 >= ClipSequence.Length ? 0 : _currentIndex + 1;

    public void SetCurrentIndexRandom()
    {
        // One clip has nowhere else to go.
        if (ClipSequence.Length == 1)
        {
            _currentIndex = 0;
            return;
        }

        var r = Random.Next(0, ClipSequence.Length - 1);
        _currentIndex = r == _currentIndex ? r + 1 : r;
    }
}
