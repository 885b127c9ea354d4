namespace QuellonConnector;

/// <summary>A price or an amount of one currency.</summary>
public class CommercePrice
{
    public int currency { get; set; }

    public long amount { get; set; }
}
