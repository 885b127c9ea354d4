using Newtonsoft.Json;

namespace TavroCenterTool;

/// <summary>
/// The remote setting "CoreIdfaOptInConfig": whether and how the tracking-permission prompt shows, with its
/// colours and texts. Keys the document leaves out keep these defaults, nested records included.
/// </summary>
public sealed class IdfaOptInConfig
{
    public const string Key = "CoreIdfaOptInConfig";
    public const string DefaultTitleKey = "tracking_title";
    public const string DefaultDescAKey = "tracking_description_a";
    public const string DefaultDescBKey = "tracking_description_b";
    public const string DefaultBtnOkKey = "ok";
    public const string OnlyEnableForNewUsersKey = "OnlyEnableForNewUsers";
    public const string OnlyOpenNativePopupKey = "OnlyOpenNativePopup";
    public const string PopupTypeKey = "IdfaPopupType";

    [JsonProperty("enabled")]
    public bool enabled { get; set; }

    [JsonProperty("onlyEnableForNewUsers")]
    public bool onlyEnableForNewUsers { get; set; } = true;

    [JsonProperty("onlyOpenNativePopup")]
    public bool onlyOpenNativePopup { get; set; }

    [JsonProperty("usePlate")]
    public bool usePlate { get; set; }

    [JsonProperty("fanIdfaBypass")]
    public FanIdfaBypassConfig fanIdfaBypass { get; set; } = new();

    [JsonProperty("overlay")]
    public ColorConfig overlay { get; set; } = new(TavroPalette.DarkBlue);

    [JsonProperty("logo")]
    public ColorConfig logo { get; set; } = new(TavroPalette.LightBlue);

    [JsonProperty("title")]
    public TextConfig title { get; set; } = new(TavroPalette.Pink);

    [JsonProperty("description")]
    public MultipleParagraphsConfig description { get; set; } = new(TavroPalette.LightBlue);

    [JsonProperty("buttonOk")]
    public ButtonConfig buttonOk { get; set; } = new(TavroPalette.DarkBlue, TavroPalette.LightBlue);

    [JsonProperty("plateConfig")]
    public IdfaPlateConfig plateConfig { get; set; } = new();

    /// <summary>Reads a document into a record with these defaults; a document that is not one fails with the reader's error.</summary>
    public static IdfaOptInConfig FromJson(string json)
    {
        var config = new IdfaOptInConfig();

        // Reuse keeps each nested default record and fills in only the keys the document has.
        JsonConvert.PopulateObject(json, config, new JsonSerializerSettings
        {
            ObjectCreationHandling = ObjectCreationHandling.Reuse,
            DateParseHandling = DateParseHandling.None,
        });
        return config;
    }

    public IdfaPopupType GetPopupType() =>
        onlyOpenNativePopup ? IdfaPopupType.OnlyNative : usePlate ? IdfaPopupType.Plate : IdfaPopupType.CustomPopup;
}
