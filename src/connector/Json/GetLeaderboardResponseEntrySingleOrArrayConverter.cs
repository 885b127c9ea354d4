/*
 * Binds the generic converter to GetLeaderboardResponseEntry; all behaviour is inherited.
 */
namespace QuellonConnector;

public class GetLeaderboardResponseEntrySingleOrArrayConverter : SingleOrArrayConverter<GetLeaderboardResponseEntry>
{
}
