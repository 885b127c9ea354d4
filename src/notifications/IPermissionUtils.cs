namespace Tavro.Core.LocalNotifications;

/// <summary>The notification permission as the platform has it.</summary>
public interface IPermissionUtils
{
    PermissionStatus PermissionStatus { get; }

    void RequestPermission();
}
