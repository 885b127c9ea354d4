/*
 * Binds the generic converter to ClanTemplate; all behaviour is inherited.
 */
namespace QuellonConnector;

public class ClanTemplatesSingleOrArrayConverter : SingleOrArrayConverter<ClanTemplate>
{
}
