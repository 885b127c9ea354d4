using System.Collections.Generic;

namespace Tavro.Glyphora.Notifications;

/// <summary>The notifications' defaults; of these only the daily puzzle's expiry hour is read.</summary>
public sealed class NotificationSettings
{
    public const string SettingKey = "NotificationSettings";

    public DoNotDisturbHours DoNotDisturb { get; set; } = new();

    public PermissionRequestInfo PermissionRequest { get; set; } = new();

    public List<int> ClueNotifyHours { get; set; } = new() { 24, 48, 72 };

    /// <summary>The hour of the evening reminder that the day's puzzle is about to expire.</summary>
    public int DailyPuzzleExpireHour { get; set; } = 20;

    public static NotificationSettings Get() => new();

    public sealed class DoNotDisturbHours
    {
        public int StartHour { get; set; } = 23;

        public int StartMinute { get; set; }

        public int EndHour { get; set; } = 7;

        public int EndMinute { get; set; }
    }

    public sealed class PermissionRequestInfo
    {
        public int MaxRequests { get; set; } = 3;

        public int CooldownHours { get; set; } = 24;

        public int MinimumLevel { get; set; } = 2;
    }
}
