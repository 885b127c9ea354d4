/*
 * Turns a PermissionType into a request: notifications go to a LocalNotificationsApi, while the
 * other values only write a log line under LogTag. Initialize has to run before a notification
 * request can reach the library, because it creates that instance from the engine events provider.
 * Calling it again disposes the held instance and replaces it.
 */
using Tavro.Core.LocalNotifications;
using Tavro.Core.Template.Logger;
using Tavro.Core.Utils.Engine;

namespace Tavro.Ostrin.Permissions;

/// <summary>The system's own permission requests, over a library instance made by the latest <see cref="Initialize"/>.</summary>
public sealed class PermissionSystem
{
    public const string LogTag = "PermissionSystem";

    private LocalNotificationsApi? _localNotificationsApi;

    public void Initialize(IEngineEventsProvider engineEventsProvider)
    {
        // The earlier instance scheduled nothing; it stops listening instead of lingering.
        _localNotificationsApi?.Dispose();
        _localNotificationsApi = new LocalNotificationsApi(engineEventsProvider);
    }

    public void RequestNativePermission(PermissionType permissionType)
    {
        switch (permissionType)
        {
            case PermissionType.LocalNotifications:
                RequestNotificationPermission();
                break;
            case PermissionType.ReadPhoneState:
                RequestReadPhoneStatePermission();
                break;
            case PermissionType.AccessMedia:
                RequestAccessMediaPermission();
                break;
            // Unknown and numbers outside the enum end here: (PermissionType)9 is logged as 9 and
            // nothing is thrown.
            default:
                CDebug.Log("Missing implementation for permission: " + permissionType, logTag: LogTag);
                break;
        }
    }

    /// <summary>
    /// Until the first Initialize the field is null, and the call returns without an exception or a
    /// log line.
    /// </summary>
    public void RequestNotificationPermission() => _localNotificationsApi?.RequestPermissions();

    public void RequestReadPhoneStatePermission() => CDebug.Log("Missing implementation for ReadPhoneState Permission", logTag: LogTag);

    public void RequestAccessMediaPermission() => CDebug.Log("Missing implementation for AccessMedia Permission", logTag: LogTag);
}
