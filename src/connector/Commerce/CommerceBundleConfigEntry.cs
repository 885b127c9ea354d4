/*
 * Names a bundled product and its amount; unlike BundleEntry, it has no weight.
 */
namespace QuellonConnector;

public class CommerceBundleConfigEntry
{
    public string? productName { get; set; }

    public int amount { get; set; }
}
