namespace QuellonConnector;

/// <summary>A product awarded by a bundle and the bundle it came from.</summary>
public class ItemWithProduct
{
    public CommerceProduct? product { get; set; }

    public int count { get; set; }

    public CommerceProduct? parent { get; set; }
}
