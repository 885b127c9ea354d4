#if DEBUG
using Glyphora.Platform.Assets;
using Glyphora.Platform.DebugPanel;
using Tavro.Glyphora.Notifications;
using Tavro.Glyphora.Permissions;

namespace Tavro.Glyphora;

/// <summary>The debug options' designer values: the clue generator and the two notification permission requests, and the panel's look.</summary>
public sealed class GYDebugConfig : DataAsset
{
    public ClueNotificationGenerator? ClueGenerator { get; set; }

    public NotificationPermissionRequestData? NotificationPermissionMain { get; set; }

    public NotificationPermissionRequestData? NotificationPermissionDaily { get; set; }

    /// <summary>The panel's colours and fonts, from the game's palette.</summary>
    public DebugPanelLook? PanelLook { get; set; }
}
#endif
