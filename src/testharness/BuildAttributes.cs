namespace TestAutomationModule;

/// <summary>One build on the farm, as its REST interface lists it.</summary>
public sealed class BuildAttributes
{
#pragma warning disable IDE1006 // the farm's member names
    public string? name { get; set; }

    public string? hashed_id { get; set; }
#pragma warning restore IDE1006
}
