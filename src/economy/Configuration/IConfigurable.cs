namespace Tavro.Economy.Configuration;

/// <summary>Something that carries free-form configuration text.</summary>
public interface IConfigurable
{
    string? Config { get; }

    bool HasConfig => !string.IsNullOrEmpty(Config);
}
