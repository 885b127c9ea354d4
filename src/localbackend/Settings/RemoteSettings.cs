using System.Collections.Generic;
using System.IO;
using Glyphora.LocalBackend.Storage;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using QuellonConnector;

namespace Glyphora.LocalBackend.Settings;

/// <summary>
/// The remote client settings, from a seed file whose "properties" object maps each key to a JSON value;
/// every value is sent as its JSON text, which is what the client decodes.
/// </summary>
internal sealed class RemoteSettings
{
    public const string SeedFileName = "remote-settings.json";

    private readonly JObject _seed;

    private RemoteSettings(JObject seed)
    {
        _seed = seed;
    }

    public static RemoteSettings Load(string? path)
    {
        path ??= SeedFile.DefaultPath(SeedFileName);
        var seed = SeedFile.Read(path);
        if (seed["properties"] is not JObject)
        {
            throw new InvalidDataException("The settings seed " + path + " has no \"properties\" object.");
        }

        return new RemoteSettings(seed);
    }

    /// <summary>The per-player setting of whether the caller accepted the current terms.</summary>
    public const string HasAcceptedTermsKey = "HasAcceptedTerms";

    /// <summary>A fresh answer for each request, so nobody can change the seed through one; the caller's terms state added.</summary>
    public QuellonConnector.Settings Answer(bool hasAcceptedTerms)
    {
        var properties = new List<SettingProperty>();
        foreach (var property in (JObject)_seed["properties"]!)
        {
            if (property.Key != HasAcceptedTermsKey)
            {
                properties.Add(new SettingProperty { key = property.Key, value = property.Value!.ToString(Formatting.None) });
            }
        }

        properties.Add(new SettingProperty { key = HasAcceptedTermsKey, value = hasAcceptedTerms ? "true" : "false" });

        return new QuellonConnector.Settings
        {
            properties = properties,
            timestamp = _seed.Value<long?>("timestamp") ?? 0,
            mainRefreshTime = _seed.Value<double?>("mainRefreshTime") ?? 0,
            chatRefreshTime = _seed.Value<double?>("chatRefreshTime") ?? 0,
            adConfig = _seed.Value<string?>("adConfig"),
            bannerCampaigns = new List<BannerCampaign>(),
        };
    }
}
