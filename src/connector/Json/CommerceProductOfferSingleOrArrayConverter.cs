/*
 * Binds the generic converter to CommerceProductOffer; all behaviour is inherited.
 */
namespace QuellonConnector;

public class CommerceProductOfferSingleOrArrayConverter : SingleOrArrayConverter<CommerceProductOffer>
{
}
