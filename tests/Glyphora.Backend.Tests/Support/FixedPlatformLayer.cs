/*
 * Answers the platform queries of IUtils with constants or with values a test can replace through
 * the settable properties, so that whatever is built from them is predictable.
 */
using System;
using Glyphora.Platform.Promises;
using VorrelApi;

namespace Glyphora.Backend.Tests.Support;

/// <summary>A platform layer with set answers that counts how often the device id is asked.</summary>
internal sealed class FixedPlatformLayer : IUtils
{
    public string DeviceId { get; set; } = "device-under-test";

    public int DeviceIdCalls { get; private set; }

    /// <summary>
    /// Holds a function, not a promise, so each GetAdvertisingId call runs it anew and a test can
    /// supply a pending or failing promise.
    /// </summary>
    public Func<IPromise<string>> AdvertisingId { get; set; } = () => Promise<string>.Resolved("ad-id-1");

    public ClientGeneratedId ClientGeneratedId { get; set; } = ClientGeneratedId.Unavailable;

    public string GetDeviceId()
    {
        DeviceIdCalls++;
        return DeviceId;
    }

    public string GetLocale() => "de_DE";

    public string GetPlatform() => UtilsDesktop.PlatformWord;

    public string GetTimeZoneId() => "Europe/Berlin";

    public ClientGeneratedId GetClientGeneratedId() => ClientGeneratedId;

    public IPromise<string> GetAdvertisingId() => AdvertisingId();
}
