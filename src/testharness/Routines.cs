using System;
using System.Collections;
using System.Threading;

namespace TestAutomationModule;

/// <summary>
/// Runs a stepwise routine to its end: each step runs up to its next yield; a yielded <see cref="TimeSpan"/>
/// is waited out, a yielded routine is run whole before the next step.
/// </summary>
public static class Routines
{
    public static void Run(IEnumerator routine, Action<TimeSpan>? wait = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        wait ??= Thread.Sleep;
        while (routine.MoveNext())
        {
            switch (routine.Current)
            {
                case TimeSpan pause:
                    wait(pause);
                    break;
                case IEnumerator inner:
                    Run(inner, wait);
                    break;
            }
        }
    }
}
