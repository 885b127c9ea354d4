namespace Tavro.Ostrin.Permissions;

/// <summary>The advertising-identifier prompt's switch and its first level; nothing reads it.</summary>
public sealed class IdfaConfig
{
    public bool Enabled { get; set; }

    public int MinLevel { get; set; } = 100;
}
