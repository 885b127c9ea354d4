using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>Something under an observable path has changed.</summary>
public class NotifyObservableMessage : ClientPushMessage
{
    /// <summary>The segments joined by "/".</summary>
    [JsonProperty("observablePath")]
    public string? ObservablePathAsString { get; set; }

    /// <summary>A new path of the text split at every "/", empty segments kept; null without a path.</summary>
    [JsonIgnore]
    public ObservablePath? ObservablePath =>
        ObservablePathAsString == null ? null : new ObservablePath(ObservablePathAsString.Split('/'));
}
