using System;

namespace Tavro.Core.Utils.Singleton;

/// <summary>A singleton component could not be found or made.</summary>
public class SingletonException : Exception
{
    public SingletonException(string message)
        : base(message)
    {
    }
}
