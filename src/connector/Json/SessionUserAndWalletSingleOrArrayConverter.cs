/*
 * Fixes the base converter's element type to SessionUserAndWallet; reading is wholly inherited.
 */
namespace QuellonConnector;

public class SessionUserAndWalletSingleOrArrayConverter : SingleOrArrayConverter<SessionUserAndWallet>
{
}
