/*
 * Binds the inherited single-or-array conversion to Match elements, adding no behaviour.
 */
namespace QuellonConnector;

public class MatchSingleOrArrayConverter : SingleOrArrayConverter<Match>
{
}
