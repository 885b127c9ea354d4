/*
 * Groups leaderboard views by period in lists that start out empty, so views can be added without
 * assigning a list first.
 */
using System.Collections.Generic;

namespace VorrelApi;

public class LeaderboardResponse
{
    public List<LeaderboardView> Daily { get; set; } = new();

    public List<LeaderboardView> Weekly { get; set; } = new();

    public List<LeaderboardView> Monthly { get; set; } = new();

    public List<LeaderboardView> AllTime { get; set; } = new();
}
