/*
 * Binds the generic converter to CommerceAward; all behaviour is inherited.
 */
namespace QuellonConnector;

public class CommerceAwardSingleOrArrayConverter : SingleOrArrayConverter<CommerceAward>
{
}
