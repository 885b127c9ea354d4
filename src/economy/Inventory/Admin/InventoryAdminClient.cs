using System;
using System.Collections.Generic;
using System.Threading.Tasks;
using Newtonsoft.Json;
using VorrelApi;
using VorrelApi.Admin;

namespace Tavro.Economy.Inventory.Admin;

/// <summary>
/// A read-only client of the inventory service's administration interface, for tools: the application's item
/// templates and attribute-bundle templates as the server defines them, with their attributes in the library's
/// typed form. It keeps no credentials: environment, administrator token and application key come with each call.
/// </summary>
public sealed partial class InventoryAdminClient : IDisposable
{
    public const string InventoryPath = "/belvar/inventory/v1";

    private readonly QuellonAdminClient _adminClient;

    /// <param name="environmentUrlOverrides">Administration roots that win over the built-in ones.</param>
    public InventoryAdminClient(IEnumerable<(VorrelConfig.Environment Environment, string Url)>? environmentUrlOverrides = null)
    {
        _adminClient = new QuellonAdminClient(environmentUrlOverrides);
    }

    public Task<ItemTemplate[]> ListItemTemplates(VorrelConfig.Environment environment, string bearerToken, string applicationKey) =>
        List<ItemTemplate>(environment, bearerToken, GetInventoryEndpoint("/item-templates", applicationKey));

    public Task<ItemAttributeBundleTemplate[]> ListItemAttributeBundleTemplates(VorrelConfig.Environment environment, string bearerToken, string applicationKey) =>
        List<ItemAttributeBundleTemplate>(environment, bearerToken, GetInventoryEndpoint("/item-attribute-bundle-templates", applicationKey));

    /// <summary>Cancels what the admin client has pending.</summary>
    public void Dispose() => _adminClient.Dispose();

    /// <summary>The inventory path, the listing and the one query value "applicationKey", percent-encoded.</summary>
    public static string GetInventoryEndpoint(string listing, string applicationKey)
    {
        ArgumentNullException.ThrowIfNull(applicationKey);
        return InventoryPath + listing + "?applicationKey=" + Uri.EscapeDataString(applicationKey);
    }

    private async Task<T[]> List<T>(VorrelConfig.Environment environment, string bearerToken, string endpoint)
    {
        var text = await _adminClient.Get(environment, bearerToken, endpoint).ConfigureAwait(false);
        return JsonConvert.DeserializeObject<T[]>(text) ?? throw new JsonSerializationException("The listing is not a JSON array.");
    }
}
