using Newtonsoft.Json;

namespace QuellonConnector;

public class ClanMessageReaction
{
    /// <summary>Which emoji; the server spells the member "emojieId".</summary>
    [JsonProperty("emojieId")]
    public string? EmojiId { get; set; }

    /// <summary>Who reacted.</summary>
    [JsonProperty("userId")]
    public long UserId { get; set; }
}
