using System;

namespace Tavro.MicroRx;

/// <summary>The arithmetic of a stream of int values, widened to double.</summary>
public sealed class IntObserver : ScalarObserver<int>
{
    public IntObserver(ScalarObservable<int>.ScalarType type, IObserver<double> observer)
        : base(type, observer)
    {
    }

    protected override double Add(double op1, int op2) => op1 + op2;

    protected override double Sub(double op1, int op2) => op1 - op2;

    protected override double Average(double sum, long count) => sum / count;
}
