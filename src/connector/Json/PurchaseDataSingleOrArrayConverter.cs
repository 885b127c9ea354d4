/*
 * Binds the inherited single-or-array conversion to PurchaseData elements, adding no behaviour.
 */
namespace QuellonConnector;

public class PurchaseDataSingleOrArrayConverter : SingleOrArrayConverter<PurchaseData>
{
}
