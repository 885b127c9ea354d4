namespace Glyphora.Platform.Application;

/// <summary>Identification of the running platform.</summary>
public static class ApplicationPlatform
{
    /// <summary>This build's platform: the desktop.</summary>
    public static RuntimePlatform Current => RuntimePlatform.LinuxDesktop;
}
