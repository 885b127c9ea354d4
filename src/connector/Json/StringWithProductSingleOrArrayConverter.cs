/*
 * Reads strings exactly as StringSingleOrArrayConverter does; only the type name differs.
 */
namespace QuellonConnector;

public class StringWithProductSingleOrArrayConverter : SingleOrArrayConverter<string>
{
}
