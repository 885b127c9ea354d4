namespace Glyphora.Platform.Application;

/// <summary>The kind of device the game runs on, where a feature differs by store.</summary>
public enum RuntimePlatform
{
    LinuxDesktop,
    Android,
    IPhone,
}
