using Glyphora.Platform.Promises;

namespace VorrelApi;

/// <summary>One platform's way of finding the device facts.</summary>
public interface IUtils
{
    string GetDeviceId();

    /// <summary>Language code, "_", country code (for example "en_US").</summary>
    string GetLocale();

    /// <summary>The platform word the backend knows, for example "linux".</summary>
    string GetPlatform();

    string GetTimeZoneId();

    ClientGeneratedId GetClientGeneratedId();

    IPromise<string> GetAdvertisingId();
}
