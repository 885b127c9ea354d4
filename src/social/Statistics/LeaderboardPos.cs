using System;

namespace VorrelApi;

/// <summary>Marks a property that holds the view of the leaderboard of statistic Prefix and the call's suffix.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class LeaderboardPos : Attribute
{
    public LeaderboardPos(string prefix)
    {
        Prefix = prefix;
    }

    public string Prefix { get; }
}
