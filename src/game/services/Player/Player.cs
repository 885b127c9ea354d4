using System.Collections.Generic;
using VorrelApi;

namespace Tavro.Ostrin.Systems.Player;

/// <summary>One player as the game shows it. Two players are the same player when their user ids are equal.</summary>
public class Player
{
    public long UserId { get; set; }

    public string? Username { get; set; }

    /// <summary>The backend's name for the tag.</summary>
    public string? DisplayName { get; set; }

    /// <summary>The backend's digit tag.</summary>
    public string? DisplayTag { get; set; }

    public string? AvatarUrl { get; set; }

    /// <summary>The backend record the player was built from; none for a player nothing is known of.</summary>
    public CorePlayerData? CorePlayer { get; set; }

    public Dictionary<string, object?> AugmentedProperties { get; set; } = new();

    public override bool Equals(object? obj) => obj is Player other && other.UserId == UserId;

    public override int GetHashCode() => UserId.GetHashCode();

    public override string ToString() => "Player (" + UserId + ", " + Username + ")";
}
