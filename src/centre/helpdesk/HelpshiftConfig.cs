/*
 * Holds the help-desk settings as private fields that Json.NET fills, with public properties over
 * them for the rest of the program. Serialization is opt-in, so just the fields marked
 * JsonProperty are read and written, under the names given there. A key missing from the JSON
 * leaves the field's initial value in place. The domain and app ids can be read but not set from
 * code, while the contact modes and the two switches can also be changed at run time.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace TavroCenterTool;

/// <summary>The help desk's configuration inside the centre settings.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class HelpshiftConfig
{
    /// <summary>The domain of the help-desk service; this program has none (see the desktop help-desk layer).</summary>
    public const string DefaultDomainName = "helpdesk.glyphora.invalid";

    [JsonProperty("domainName")]
    private string _domainName = DefaultDomainName;

    [JsonProperty("appIdiOS")]
    private string? _appIdiOS = null;

    [JsonProperty("appIdAndroid")]
    private string? _appIdAndroid = null;

    /// <summary>
    /// Written as the enum member's name instead of its number, so renaming a ContactUsMode member
    /// changes the stored format.
    /// </summary>
    [JsonProperty("enableContactUsDefault")]
    [JsonConverter(typeof(StringEnumConverter))]
    private ContactUsMode _enableContactUsDefault = ContactUsMode.AfterMarkingAnswerUnhelpful;

    [JsonProperty("enableContactUsPayer")]
    [JsonConverter(typeof(StringEnumConverter))]
    private ContactUsMode _enableContactUsPayer = ContactUsMode.AfterViewingFaqs;

    [JsonProperty("forceDisableContactUs")]
    private bool _forceDisableContactUs;

    [JsonProperty("enableLogging")]
    private bool _enableLogging;

    public string DomainName => _domainName;

    public string? AppIDiOS => _appIdiOS;

    public string? AppIDAndroid => _appIdAndroid;

    public ContactUsMode EnableContactUsDefault { get => _enableContactUsDefault; set => _enableContactUsDefault = value; }

    public ContactUsMode EnableContactUsPayer { get => _enableContactUsPayer; set => _enableContactUsPayer = value; }

    public bool ForceDisableContactUs { get => _forceDisableContactUs; set => _forceDisableContactUs = value; }

    public bool EnableLogging { get => _enableLogging; set => _enableLogging = value; }
}
