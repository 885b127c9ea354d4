namespace QuellonConnector;

/// <summary>An experiment group of the player.</summary>
public class ABTest
{
    public string? data { get; set; }

    public string? group { get; set; }

    public string? name { get; set; }
}
