using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>A question's picture in four densities; the addresses are carried as data, never opened by the connector.</summary>
public class QuestionImage
{
    [JsonProperty("id")]
    public int Id { get; set; }

    [JsonProperty("created")]
    public Created? Created { get; set; }

    [JsonProperty("credit")]
    public string? Credit { get; set; }

    [JsonProperty("isCenter")]
    public bool IsCenter { get; set; }

    [JsonProperty("isLogo")]
    public bool IsLogo { get; set; }

    [JsonProperty("isProfilePic")]
    public bool IsProfilePic { get; set; }

    [JsonProperty("urlLdpi")]
    public string? UrlLdpi { get; set; }

    [JsonProperty("urlMdpi")]
    public string? UrlMdpi { get; set; }

    [JsonProperty("urlHdpi")]
    public string? UrlHdpi { get; set; }

    /// <summary>The extra-high density; the server spells the member "urlXdpi".</summary>
    [JsonProperty("urlXdpi")]
    public string? UrlXhdpi { get; set; }
}
