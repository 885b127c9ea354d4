using System.Collections.Generic;
using Glyphora.Platform.Assets;

namespace Tavro.Glyphora.Notifications;

/// <summary>The notification generators (none yet), the quiet hours and the channel's texts and icons.</summary>
public sealed class NotificationConfig : DataAsset
{
    public List<INotificationGenerator> Generators { get; set; } = new();

    public DoNotDisturbConfig DoNotDisturbHours { get; set; } = new();

    public string ChannelName { get; set; } = "Glyphora";

    public string ChannelDescription { get; set; } = "Reminders from Glyphora";

    public string SmallIconName { get; set; } = "icon_small";

    public string LargeIconName { get; set; } = "icon_large";

    /// <summary>No notification fires between the start and the end; one that would is moved to the end.</summary>
    public sealed class DoNotDisturbConfig
    {
        public int StartHour { get; set; } = 23;

        public int StartMinute { get; set; }

        public int EndHour { get; set; } = 7;

        public int EndMinute { get; set; }
    }
}
