/*
 * Binds the generic converter to ItemWithProduct; all behaviour is inherited.
 */
namespace QuellonConnector;

public class ItemWithProductSingleOrArrayConverter : SingleOrArrayConverter<ItemWithProduct>
{
}
