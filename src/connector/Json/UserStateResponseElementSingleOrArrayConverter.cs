/*
 * Fixes the base converter's element type to UserStateResponseElement; reading is wholly
 * inherited.
 */
namespace QuellonConnector;

public class UserStateResponseElementSingleOrArrayConverter : SingleOrArrayConverter<UserStateResponseElement>
{
}
