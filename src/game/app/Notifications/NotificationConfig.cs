using System.Collections.Generic;
using Glyphora.Platform.Assets;

namespace Tavro.Glyphora.Notifications;

/// <summary>The notification generators, the quiet hours and the channel's texts and icons.</summary>
public sealed class NotificationConfig : DataAsset
{
    public List<BaseNotificationGenerator> Generators { get; set; } = new();

    public DoNotDisturbConfig DoNotDisturbHours { get; set; } = new();

    public string ChannelName { get; set; } = "Glyphora";

    public string ChannelDescription { get; set; } = "Reminders from Glyphora";

    /// <summary>An icon name of the desktop's theme, or a picture file's full path.</summary>
    public string SmallIconName { get; set; } = string.Empty;

    public string LargeIconName { get; set; } = string.Empty;

    /// <summary>No notification fires between the start and the end; one that would is moved to the end.</summary>
    public sealed class DoNotDisturbConfig
    {
        public int StartHour { get; set; } = 23;

        public int StartMinute { get; set; }

        public int EndHour { get; set; } = 7;

        public int EndMinute { get; set; }
    }
}
