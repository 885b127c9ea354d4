/*
 * Answers the platform questions with constants, a time zone taken from the configuration, and a
 * device id that is made on the first request and read back from the preferences afterwards.
 */
using System;
using Glyphora.Platform.Preferences;
using Glyphora.Platform.Promises;
using Tavro.Core.Utils;

namespace VorrelApi;

/// <summary>The platform layer of builds for no known platform: fixed facts and a device id kept in the preferences.</summary>
public sealed class UtilsStub : IUtils
{
    public const string DeviceIdKey = "DeviceId";

    private readonly VorrelConfig _config;
    private readonly IPreferences _preferences;

    public UtilsStub(VorrelConfig config, IPreferences preferences)
    {
        _config = config ?? throw new ArgumentNullException(nameof(config));
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        CoreLogger.Log("Not running on known platform. Using stub utils", Vorrel.Tag);
    }

    public string GetDeviceId()
    {
        var id = _preferences.GetString(DeviceIdKey);
        // A missing or empty entry gets a new GUID, and Save follows at once so that later calls
        // and later runs find the same id instead of making another one.
        if (string.IsNullOrEmpty(id))
        {
            id = Guid.NewGuid().ToString();
            _preferences.SetString(DeviceIdKey, id);
            _preferences.Save();
        }

        return id;
    }

    public string GetLocale() => "en_US";

    public string GetPlatform() => "android";

    public string GetTimeZoneId() => _config.GetEditorTimeZoneId();

    public ClientGeneratedId GetClientGeneratedId() => ClientGeneratedId.Unavailable;

    public IPromise<string> GetAdvertisingId() => Promise<string>.Resolved(string.Empty);
}
