using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>The lowest and highest difficulty, both included.</summary>
public class DifficultyLevel
{
    public DifficultyLevel(int from, int to)
    {
        From = from;
        To = to;
    }

    [JsonProperty("from")]
    public int From { get; set; }

    [JsonProperty("to")]
    public int To { get; set; }
}
