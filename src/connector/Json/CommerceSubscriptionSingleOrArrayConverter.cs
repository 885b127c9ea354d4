/*
 * Binds the generic converter to CommerceSubscription; all behaviour is inherited.
 */
namespace QuellonConnector;

public class CommerceSubscriptionSingleOrArrayConverter : SingleOrArrayConverter<CommerceSubscription>
{
}
