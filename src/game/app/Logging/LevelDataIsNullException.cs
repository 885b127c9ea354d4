using System;

namespace Tavro.Glyphora;

/// <summary>Reported (not thrown) when a requested level is missing; its message is the stack where that happened.</summary>
public sealed class LevelDataIsNullException : Exception
{
    public LevelDataIsNullException(string message)
        : base(message)
    {
    }
}
