using Glyphora.Platform.Promises;

namespace VorrelApi;

/// <summary>The device and application facts that the backend client stamps on requests.</summary>
public interface IUtilsWrapper
{
    string GetVersion();

    string GetOperatingSystem();

    string GetDeviceModel();

    string GetDeviceId();

    string GetLocale();

    string GetTimeZoneId();

    IPromise<string> GetAdvertisingId();

    int GetApplicationId();

    string GetPlatform();

    string GetUserAgent();

    VorrelConfig.Environment GetEnvironment();

    ClientGeneratedId GetClientGeneratedId();
}
