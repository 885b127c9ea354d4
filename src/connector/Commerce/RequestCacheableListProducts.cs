/*
 * Requests one product list by group name; the answer is cached under its own groupName.
 */
namespace QuellonConnector;

[API("commerce/cacheableListProducts", queueId = "commerce", description = "Reads one named product list.")]
public class RequestCacheableListProducts : CacheableRequest<CommerceListProductsResponse>
{
    public string? productListGroupName { get; set; }
}
