using System;

namespace Tavro.Glyphora.Notifications;

/// <summary>One notification a generator wants: when it fires (local time), its title and its body.</summary>
public sealed class NotificationData
{
    public NotificationData(DateTime fireDate, string title, string body)
    {
        FireDate = fireDate;
        Title = title;
        Body = body;
    }

    public DateTime FireDate { get; }

    public string Title { get; }

    public string Body { get; }
}
