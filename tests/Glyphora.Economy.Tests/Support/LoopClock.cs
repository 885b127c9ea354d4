using System;
using Glyphora.Platform.Loop;

namespace Glyphora.Economy.Tests.Support;

/// <summary>A UTC clock that runs with the loop's virtual game time, plus a hand-set offset.</summary>
internal sealed class LoopClock : TimeProvider
{
    public static readonly DateTime Start = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly MainLoop _loop;

    public LoopClock(MainLoop loop)
    {
        _loop = loop;
    }

    public TimeSpan Offset { get; set; }

    public DateTime UtcNow => Start + TimeSpan.FromSeconds(_loop.Time) + Offset;

    public override DateTimeOffset GetUtcNow() => new(UtcNow);
}
