using System;

namespace Tavro.MicroRx;

/// <summary>The arithmetic of a stream of float values, widened to double.</summary>
public sealed class FloatObserver : ScalarObserver<float>
{
    public FloatObserver(ScalarObservable<float>.ScalarType type, IObserver<double> observer)
        : base(type, observer)
    {
    }

    protected override double Add(double op1, float op2) => op1 + op2;

    protected override double Sub(double op1, float op2) => op1 - op2;

    protected override double Average(double sum, long count) => sum / count;
}
