using System;

namespace Tavro.MicroRx;

/// <summary>The arithmetic of a stream of double values, widened to double.</summary>
public sealed class DoubleObserver : ScalarObserver<double>
{
    public DoubleObserver(ScalarObservable<double>.ScalarType type, IObserver<double> observer)
        : base(type, observer)
    {
    }

    protected override double Add(double op1, double op2) => op1 + op2;

    protected override double Sub(double op1, double op2) => op1 - op2;

    protected override double Average(double sum, long count) => sum / count;
}
