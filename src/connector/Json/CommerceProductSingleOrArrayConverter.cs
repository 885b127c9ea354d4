/*
 * Binds the generic converter to CommerceProduct; all behaviour is inherited.
 */
namespace QuellonConnector;

public class CommerceProductSingleOrArrayConverter : SingleOrArrayConverter<CommerceProduct>
{
}
