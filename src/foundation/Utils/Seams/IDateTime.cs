using System;

namespace Tavro.Core.Utils;

/// <summary>The clock, behind an interface so a fixed one can stand in.</summary>
public interface IDateTime
{
    DateTime UtcNow();
}
