/*
 * Lets List<StatisticLeaderboard> or StatisticLeaderboard[] be read through the inherited
 * single-or-array logic.
 */
namespace QuellonConnector;

public class StatisticLeaderboardSingleOrArrayConverter : SingleOrArrayConverter<StatisticLeaderboard>
{
}
