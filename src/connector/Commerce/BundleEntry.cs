/*
 * Holds one bundle entry: a product name, its weight and its amount.
 */
namespace QuellonConnector;

public class BundleEntry
{
    public string? productName { get; set; }

    public int weight { get; set; }

    public int amount { get; set; }
}
