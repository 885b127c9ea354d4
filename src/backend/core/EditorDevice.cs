using System.Collections.Generic;
using Glyphora.Platform.Assets;

namespace VorrelApi;

/// <summary>
/// How an editor run picks its device identity (typed in or generated, fixed or per environment). Kept for
/// the configuration's shape; the desktop game takes its device id from <see cref="UtilsDesktop"/>.
/// </summary>
public class EditorDevice : DataAsset
{
    public enum DeviceIdType
    {
        ManualFixed = 0,
        ManualEnvironmentSpecific = 1,
        AutoFixed = 2,
        AutoEnvironmentSpecific = 3,
    }

    public string AdvertisingId { get; set; } = string.Empty;

    public DeviceIdType deviceIdType { get; set; } = DeviceIdType.ManualFixed;

    public string DeviceId { get; set; } = string.Empty;

    public List<EnvironmentSpecificString> DeviceIdEnvironmentSpecific { get; set; } = PerEnvironment();

    public string DeviceIdPlayerPrefKeyFixed { get; set; } = "EDITOR_DEVICE_ID_FIXED";

    public List<EnvironmentSpecificString> DeviceIdPlayerPrefKeysEnvironmentSpecific { get; set; } = PerEnvironment();

    private static List<EnvironmentSpecificString> PerEnvironment() => new()
    {
        new EnvironmentSpecificString { Environment = VorrelConfig.Environment.Staging },
        new EnvironmentSpecificString { Environment = VorrelConfig.Environment.Beta },
        new EnvironmentSpecificString { Environment = VorrelConfig.Environment.Production },
    };

    /// <summary>One value for one environment.</summary>
    public sealed class EnvironmentSpecificString
    {
        public VorrelConfig.Environment Environment { get; set; }

        public string Value { get; set; } = string.Empty;
    }
}
