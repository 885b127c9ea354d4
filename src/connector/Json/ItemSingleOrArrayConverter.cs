/*
 * Binds the generic converter to Item; all behaviour is inherited.
 */
namespace QuellonConnector;

public class ItemSingleOrArrayConverter : SingleOrArrayConverter<Item>
{
}
