/*
 * Binds the inherited single-or-array conversion to LeaderboardEntryResponse elements, adding no
 * behaviour.
 */
namespace QuellonConnector;

public class LeaderboardEntrySingleOrArrayConverter : SingleOrArrayConverter<LeaderboardEntryResponse>
{
}
