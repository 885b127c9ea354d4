/*
 * Holds the JSON-bound title, description and arrow settings of the plate; each property starts
 * with a default object, so a key absent from the document keeps its pink or white default.
 */
using Newtonsoft.Json;

namespace TavroCenterTool;

/// <summary>The texts and arrow of the plate around the system's permission dialog.</summary>
public sealed class IdfaPlateConfig
{
    public const string DefaultPlateTitleKey = "tracking_plate_title";
    public const string DefaultPlateDescKey = "tracking_plate_description";

    [JsonProperty("plateTitle")]
    public TextConfig plateTitle { get; set; } = new(TavroPalette.Pink);

    [JsonProperty("plateDescription")]
    public TextConfig plateDescription { get; set; } = new(TavroPalette.White);

    [JsonProperty("plateArrow")]
    public EnableColorConfig plateArrow { get; set; } = new(true, TavroPalette.White);
}
