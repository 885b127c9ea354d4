/*
 * Binds the generic converter to CommerceWallet; all behaviour is inherited.
 */
namespace QuellonConnector;

public class CommerceWalletSingleOrArrayConverter : SingleOrArrayConverter<CommerceWallet>
{
}
