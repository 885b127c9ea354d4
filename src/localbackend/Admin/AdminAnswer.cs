using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Glyphora.LocalBackend.Admin;

/// <summary>What the admin interface sends back: a status and a JSON body.</summary>
internal sealed record AdminAnswer(int Status, string Json)
{
    public static AdminAnswer Ok(JToken body) => new(200, body.ToString(Formatting.None));

    /// <summary>A refusal with a message for the maintainer; never with a secret in it.</summary>
    public static AdminAnswer Error(int status, string message) => new(status, new JObject { ["message"] = message }.ToString(Formatting.None));
}
