namespace QuellonConnector;

/// <summary>A text pair as the backend writes it: {"key", "value"}.</summary>
public class KeyValue
{
    public KeyValue()
    {
    }

    public KeyValue(string? key, string? value)
    {
        this.key = key;
        this.value = value;
    }

    public string? key { get; set; }

    public string? value { get; set; }

    public override string ToString() => key + "=" + value;
}
