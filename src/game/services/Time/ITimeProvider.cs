using System;

namespace Tavro.Ostrin.Systems.Time;

/// <summary>The raw device clock.</summary>
public interface ITimeProvider
{
    DateTimeOffset UTCTime { get; }

    DateTime LocalTime { get; }
}
