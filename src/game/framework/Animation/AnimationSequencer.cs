using System;
using System.Collections.Generic;
using System.Threading.Tasks;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Tasks;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Events;

namespace Tavro.Game.Animation;

/// <summary>
/// Plays its view calls on its own object, in list order, when its event is raised or when asked: an entry
/// marked to wait is finished before the next one starts, the others run alongside. Runs started while an
/// earlier one plays go their own way.
/// </summary>
public sealed class AnimationSequencer : UIEventListener, IRemapsClonedReferences
{
    public List<AnimationWrapper> Animations { get; set; } = new();

    /// <summary>Completes once the last entry has started (and, when marked, finished); an awaited failure ends the run.</summary>
    public async Task Execute()
    {
        var context = new Context(SceneObject);
        foreach (var entry in Animations.ToArray())
        {
            var animation = entry.Animation
                ?? throw new InvalidOperationException("An entry of the sequence on '" + context.SceneObject!.Path + "' has no animation.");
            var run = animation.Execute(context);
            if (entry.WaitUntilFinished)
            {
                await run;
            }
            else
            {
                run.Forget();
            }
        }
    }

    public override void OnEventRaised() => Execute().Forget();

    void IRemapsClonedReferences.RemapClonedReferences(Func<object, object> copyOf) =>
        Animations = Animations.ConvertAll(a => new AnimationWrapper
        {
            Animation = a.Animation == null ? null : ViewFunctorCopy.With(a.Animation, copyOf),
            WaitUntilFinished = a.WaitUntilFinished,
        });
}
