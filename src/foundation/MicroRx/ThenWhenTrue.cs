using System;

namespace Tavro.MicroRx;

/// <summary>The first link: runs its callback when the condition holds.</summary>
public class ThenWhenTrue : ThenWhen
{
    public ThenWhenTrue(bool evaluation)
        : base(evaluation)
    {
    }

    public ThenWhenFalse Then(Action? callback)
    {
        if (callback != null && Evaluation)
        {
            callback();
        }

        return new ThenWhenFalse(Evaluation);
    }
}
