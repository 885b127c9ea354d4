using System;
using System.Threading.Tasks;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Game.Animation;

/// <summary>Plays the sequence of parameter 0 and completes when its run does.</summary>
public sealed class TriggerAnimationSequencerAction : ControllerAction
{
    [ActionParameter("Sequencer", typeof(AnimationSequencer))]
    public override Task Execute(ActionParameters parameters, Context context) =>
        (parameters.GetObject<AnimationSequencer>(0) ?? throw new InvalidOperationException("TriggerAnimationSequencerAction has no sequence to play.")).Execute();
}
