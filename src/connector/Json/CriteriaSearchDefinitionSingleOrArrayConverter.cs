/*
 * Binds the generic converter to CriteriaSearchDefinition; all behaviour is inherited.
 */
namespace QuellonConnector;

public class CriteriaSearchDefinitionSingleOrArrayConverter : SingleOrArrayConverter<CriteriaSearchDefinition>
{
}
