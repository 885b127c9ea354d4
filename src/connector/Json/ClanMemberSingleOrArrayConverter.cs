/*
 * Binds the generic converter to ClanMember; all behaviour is inherited.
 */
namespace QuellonConnector;

public class ClanMemberSingleOrArrayConverter : SingleOrArrayConverter<ClanMember>
{
}
