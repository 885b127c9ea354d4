namespace Tavro.Core.Tracking;

/// <summary>One parameter of an event, by the parameter's id.</summary>
public struct TrackingEventParameter
{
    public string UniqueId;

    public bool IsOptional;

    public TrackingEventParameter(string uniqueId, bool isOptional)
    {
        UniqueId = uniqueId;
        IsOptional = isOptional;
    }
}
