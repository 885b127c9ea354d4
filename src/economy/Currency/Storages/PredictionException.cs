/*
 * Declares an exception type with the usual three constructors and adds no state or behaviour to
 * the base class.
 */
using System;

namespace Tavro.Economy.Currencies.Storages;

public class PredictionException : Exception
{
    public PredictionException()
    {
    }

    public PredictionException(string message)
        : base(message)
    {
    }

    public PredictionException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
