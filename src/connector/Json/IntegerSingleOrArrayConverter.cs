/*
 * Binds the generic converter to int, a value type; all behaviour is inherited.
 */
namespace QuellonConnector;

public class IntegerSingleOrArrayConverter : SingleOrArrayConverter<int>
{
}
