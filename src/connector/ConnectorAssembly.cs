namespace QuellonConnector;

/// <summary>Marks the connector assembly.</summary>
public static class ConnectorAssembly
{
    public const string Name = "Glyphora.Connector";
}
