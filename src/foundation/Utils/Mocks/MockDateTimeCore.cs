using System;

namespace Tavro.Core.Utils;

/// <summary>A clock for tests: returns <see cref="UtcNowReturn"/> once it is set, the system clock before.</summary>
public class MockDateTimeCore : IDateTime
{
    public DateTime UtcNowReturn = DateTime.MinValue;

    public DateTime UtcNow() => UtcNowReturn != DateTime.MinValue ? UtcNowReturn : DateTime.UtcNow;
}
