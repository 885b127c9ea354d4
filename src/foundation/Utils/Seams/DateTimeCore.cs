/*
 * Hands out DateTime.UtcNow, so the returned Kind is Utc.
 */
using System;

namespace Tavro.Core.Utils;

/// <summary>The system clock.</summary>
public class DateTimeCore : IDateTime
{
    public DateTime UtcNow() => DateTime.UtcNow;
}
