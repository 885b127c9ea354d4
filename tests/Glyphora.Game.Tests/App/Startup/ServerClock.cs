using System;

namespace Glyphora.Game.Tests.App.Startup;

/// <summary>The machine's clock moved by a fixed offset, for a server that must see a given day while the game runs in real time.</summary>
internal sealed class ServerClock : TimeProvider
{
    public ServerClock(TimeSpan offset)
    {
        Offset = offset;
    }

    public TimeSpan Offset { get; private set; }

    /// <summary>Moves the server's clock on, as time passing on the server.</summary>
    public void Advance(TimeSpan by) => Offset += by;

    /// <summary>A clock on which now is a minute after the UTC midnight nearest to the machine's now.</summary>
    public static ServerClock NearMidnight()
    {
        var now = System.GetUtcNow();
        var midnight = new DateTimeOffset(now.UtcDateTime.Date, TimeSpan.Zero);
        if (now - midnight > TimeSpan.FromHours(12))
        {
            midnight = midnight.AddDays(1);
        }

        return new ServerClock(midnight + TimeSpan.FromMinutes(1) - now);
    }

    public override DateTimeOffset GetUtcNow() => System.GetUtcNow() + Offset;
}
