namespace QuellonConnector;

/// <summary>A simple server inventory entry.</summary>
public class Item
{
    public string? name { get; set; }

    public int count { get; set; }
}
