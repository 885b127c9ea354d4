/*
 * Binds the inherited list-or-single-value reading to User elements, adding no logic.
 */
namespace QuellonConnector;

public class UserSingleOrArrayConverter : SingleOrArrayConverter<User>
{
}
