/*
 * Reads string lists or arrays through the base, so "a" becomes one element.
 */
namespace QuellonConnector;

public class StringSingleOrArrayConverter : SingleOrArrayConverter<string>
{
}
