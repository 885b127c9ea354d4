/*
 * Binds the generic converter to CommerceBundleConfigEntry; all behaviour is inherited.
 */
namespace QuellonConnector;

public class CommerceBundleConfigEntrySingleOrArrayConverter : SingleOrArrayConverter<CommerceBundleConfigEntry>
{
}
