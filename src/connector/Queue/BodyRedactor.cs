using System;
using System.Linq;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace QuellonConnector;

/// <summary>Copies of request and answer bodies fit for the log: credentials and personal data replaced by "***".</summary>
internal static class BodyRedactor
{
    public const string Mask = "***";

    private static readonly string[] SensitiveParts = { "password", "session", "ticket", "token", "receipt", "email", "e-mail", "country" };

    private static readonly string[] SensitiveNames =
    {
        "applicationKey", "username", "userNameForTag", "facebookName", "firstName", "lastName", "displayName",
        "fullName", "realName", "nickname",
    };

    public static string Redact(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            return string.Empty;
        }

        JToken token;
        try
        {
            using var reader = new JsonTextReader(new System.IO.StringReader(json)) { DateParseHandling = DateParseHandling.None };
            token = JToken.ReadFrom(reader);
        }
        catch (JsonException)
        {
            return "<" + json.Length + " characters, not JSON>";
        }

        MaskIn(token);
        return token.ToString(Formatting.None);
    }

    public static bool IsSensitive(string name) =>
        SensitiveNames.Any(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase))
        || SensitiveParts.Any(p => name.Contains(p, StringComparison.OrdinalIgnoreCase));

    private static void MaskIn(JToken token)
    {
        switch (token)
        {
            case JObject obj:
                foreach (var property in obj.Properties().ToList())
                {
                    if (IsSensitive(property.Name) && property.Value.Type != JTokenType.Null)
                    {
                        property.Value = Mask;
                    }
                    else
                    {
                        MaskIn(property.Value);
                    }
                }

                break;
            case JArray array:
                foreach (var item in array)
                {
                    MaskIn(item);
                }

                break;
        }
    }
}
