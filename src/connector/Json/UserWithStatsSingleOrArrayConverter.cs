/*
 * Lets List<UserWithStats> or UserWithStats[] be read through the inherited single-or-array logic.
 */
namespace QuellonConnector;

public class UserWithStatsSingleOrArrayConverter : SingleOrArrayConverter<UserWithStats>
{
}
