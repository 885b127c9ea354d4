using System;
using System.Globalization;

namespace Tavro.Core.Tracking;

/// <summary>Fresh ids of configuration entries: a prefix and the tick count of the local clock.</summary>
internal static class TrackingIds
{
    public static string NewEventId() => "event_" + DateTime.Now.Ticks.ToString(CultureInfo.InvariantCulture);

    public static string NewParameterId() => "param_" + DateTime.Now.Ticks.ToString(CultureInfo.InvariantCulture);
}
