using System.Collections.Generic;

namespace Tavro.Core.Tracking;

public static partial class TrackingApi
{
    /// <summary>An event name with a prepared list of variables, submitted as it stands.</summary>
    public class EventBuilder
    {
        private readonly string _eventName;

        public EventBuilder(string eventName, List<TrackedVariable?> trackedVariables)
        {
            _eventName = eventName;
            TrackedVariables = trackedVariables;
        }

        public List<TrackedVariable?> TrackedVariables { get; }

        public void EvaluateAndSubmitEvent() => TrackingMethods.EvaluateAndSubmitEvent(_eventName, TrackedVariables);
    }
}
