namespace QuellonConnector;

/// <summary>The second name some answers use for the key-value list converter.</summary>
public class KeyValueConverter : KeyValueSingleOrArrayConverter
{
}
