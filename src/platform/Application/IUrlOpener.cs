namespace Glyphora.Platform.Application;

/// <summary>Opens an address with the system: the browser, or the store app for a store page.</summary>
public interface IUrlOpener
{
    /// <summary>Hands the address to the system; false (with a warning logged) when it was refused or could not be opened.</summary>
    bool OpenUrl(string? url);
}
