/*
 * Binds the generic converter to GetUpdatedStatisticResponse; all behaviour is inherited.
 */
namespace QuellonConnector;

public class GetUpdatedStatisticResponseSingleOrArrayConverter : SingleOrArrayConverter<GetUpdatedStatisticResponse>
{
}
