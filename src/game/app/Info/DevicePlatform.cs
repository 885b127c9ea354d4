/*
 * Names the platforms a device model can report, with zero as Unsupported so that an unset value
 * claims no platform.
 */
namespace Tavro.Glyphora;

public enum DevicePlatform
{
    Unsupported = 0,
    Android = 1,
    iOS = 2,
}
