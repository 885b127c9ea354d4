using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Game.Animation;

/// <summary>One entry of an <see cref="AnimationSequencer"/>: a view call and whether the next entry waits for it.</summary>
public sealed class AnimationWrapper
{
    public ViewFunctor? Animation { get; set; }

    public bool WaitUntilFinished { get; set; }
}
