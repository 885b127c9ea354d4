namespace TestAutomationModule;

/// <summary>One app uploaded to the farm, as its REST interface lists it.</summary>
public sealed class AppAttributes
{
#pragma warning disable IDE1006 // the farm's member names
    public string? app_id { get; set; }
#pragma warning restore IDE1006
}
