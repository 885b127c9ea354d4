/*
 * Checks that both a service and a clip are present, then has the service play the clip without
 * waiting for the sound to end.
 */
using System;
using System.Threading.Tasks;
using Glyphora.Platform.Audio;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Glyphora;

/// <summary>Plays the clip of the first parameter.</summary>
public sealed class PlayAudioClipAction : ControllerAction
{
    public GlyphoraAudioService? AudioService { get; set; }

    [ActionParameter("Clip", typeof(AudioClip))]
    public override Task Execute(ActionParameters parameters, Context context)
    {
        // The method is not async, so either exception is thrown straight at the caller and not
        // carried by the returned task.
        var service = AudioService ?? throw new InvalidOperationException("The action has no audio service set.");
        var clip = parameters.GetObject<AudioClip>(0) ?? throw new InvalidOperationException("The action's first parameter holds no audio clip.");
        service.PlayClip(clip);
        return Task.CompletedTask;
    }
}
