using System;
using System.Collections.Generic;
using System.Threading.Tasks;
using Glyphora.Platform.Tweening;
using Tavro.Game.UI.Navigation;
using Tavro.Game.UI.Navigation.Transitions;

namespace Glyphora.Game.Tests.Navigation;

/// <summary>A screen transition that writes what it plays into a trace and takes <see cref="Duration"/> of virtual time.</summary>
public sealed class RecordingTransition : ScreenTransitionBase
{
    public RecordingTransition(List<string> trace, float duration = 0.5f)
    {
        Trace = trace;
        Duration = duration;
    }

    public List<string> Trace { get; }

    public float Duration { get; }

    /// <summary>Fails the way in: at once, or after the duration.</summary>
    public string? FailIn { get; set; }

    /// <summary>Fails the way out after the duration.</summary>
    public bool FailOut { get; set; }

    // A named transition says which one played; unnamed ones keep the plain lines.
    private string Prefix => Name.Length == 0 ? string.Empty : Name + ": ";

    public override async Task PlayIn(ScreenRoot screenRoot, bool isMovingForward)
    {
        Trace.Add(Prefix + "in " + screenRoot.Name + (isMovingForward ? " fwd" : " back"));
        if (FailIn == "at once")
        {
            throw new InvalidOperationException("the way in broke");
        }

        await TweenRunner.Current.Wait(Duration).Completion;
        if (FailIn == "later")
        {
            throw new InvalidOperationException("the way in broke");
        }
    }

    public override async Task PlayOut(ScreenRoot screenRoot, bool isMovingForward)
    {
        Trace.Add(Prefix + "out " + screenRoot.Name + (isMovingForward ? " fwd" : " back"));
        await TweenRunner.Current.Wait(Duration).Completion;
        if (FailOut)
        {
            throw new InvalidOperationException("the way out broke");
        }
    }

    public override void ResetToInitialState(ScreenRoot screenRoot, bool isMovingForward) => Trace.Add(Prefix + "reset " + screenRoot.Name);
}
