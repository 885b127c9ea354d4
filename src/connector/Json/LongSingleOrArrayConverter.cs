/*
 * Binds the inherited single-or-array conversion to long, a non-nullable element type.
 */
namespace QuellonConnector;

public class LongSingleOrArrayConverter : SingleOrArrayConverter<long>
{
}
