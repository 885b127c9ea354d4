namespace TestAutomationModule;

/// <summary>One test of a result file, as the report shows it.</summary>
public sealed class TestSummary
{
#pragma warning disable IDE1006 // the report's row names
    public string name { get; set; } = string.Empty;

    public string result { get; set; } = string.Empty;

    public string duration { get; set; } = string.Empty;

    public string message { get; set; } = string.Empty;

    public string stackTrace { get; set; } = string.Empty;
#pragma warning restore IDE1006
}
