using System;
using Tavro.Glyphora.Notifications;
using VorrelApi;

namespace Tavro.Glyphora;

/// <summary>Holds the debug options' place: like the real one, its constructor keeps nothing and no section is shown.</summary>
public sealed class GYDebugSystemStandIn
{
    public GYDebugSystemStandIn(IVorrel vorrel, INotificationSystem notifications, GYDebugConfig debugConfig)
    {
        ArgumentNullException.ThrowIfNull(vorrel);
        ArgumentNullException.ThrowIfNull(notifications);
        ArgumentNullException.ThrowIfNull(debugConfig);
    }

    public void Initialize()
    {
    }
}
