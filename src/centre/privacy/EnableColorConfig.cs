/*
 * Adds a switch to ColorConfig; a record made without arguments has it off until the "enabled" key
 * sets it.
 */
using Glyphora.Platform.Mathematics;
using Newtonsoft.Json;

namespace TavroCenterTool;

public class EnableColorConfig : ColorConfig
{
    public EnableColorConfig()
    {
    }

    public EnableColorConfig(bool enabled, Color color)
        : base(color)
    {
        this.enabled = enabled;
    }

    [JsonProperty("enabled")]
    public bool enabled { get; set; }
}
