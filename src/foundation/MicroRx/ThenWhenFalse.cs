using System;

namespace Tavro.MicroRx;

/// <summary>The second link: runs its callback when the condition does not hold.</summary>
public class ThenWhenFalse : ThenWhen
{
    public ThenWhenFalse(bool evaluation)
        : base(evaluation)
    {
    }

    public void Else(Action? callback)
    {
        if (callback != null && !Evaluation)
        {
            callback();
        }
    }
}
