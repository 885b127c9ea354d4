using Newtonsoft.Json;

namespace TavroCenterTool;

/// <summary>One licence: its name and the address of its text.</summary>
public readonly struct License
{
    [JsonConstructor]
    public License(string name, string licenseFile)
    {
        Name = name;
        LicenseFile = licenseFile;
    }

    [JsonProperty("name")]
    public string Name { get; }

    [JsonProperty("licenseFile")]
    public string LicenseFile { get; }
}
