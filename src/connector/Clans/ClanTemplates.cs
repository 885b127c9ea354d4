/*
 * Answers RequestAllAvailableClanTemplates; a template's TemplateId is what RequestCreateClan
 * sends to choose it.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

public class ClanTemplates : Response
{
    [JsonProperty("templates")]
    [JsonConverter(typeof(ClanTemplatesSingleOrArrayConverter))]
    public List<ClanTemplate>? AvailableTemplatesList { get; set; }
}
