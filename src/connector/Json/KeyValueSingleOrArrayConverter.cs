/*
 * Binds the inherited single-or-array conversion to KeyValue elements; KeyValueConverter derives
 * from it.
 */
namespace QuellonConnector;

public class KeyValueSingleOrArrayConverter : SingleOrArrayConverter<KeyValue>
{
}
