/*
 * Binds the generic converter to CommercePrice; all behaviour is inherited.
 */
namespace QuellonConnector;

public class CommercePriceSingleOrArrayConverter : SingleOrArrayConverter<CommercePrice>
{
}
