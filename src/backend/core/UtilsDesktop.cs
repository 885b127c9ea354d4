using System;
using System.Globalization;
using System.IO;
using System.Text;
using Glyphora.Platform.Files;
using Glyphora.Platform.Promises;
using Tavro.Core.Utils;

namespace VorrelApi;

/// <summary>
/// The platform layer of the desktop game. The device id is a GUID made once and kept in the owner-only file
/// "device-id" in the data folder: outside the client's stores (a logout keeps it) and outside the
/// preferences. The backend identifies a device by it, so it is never logged.
/// </summary>
public sealed class UtilsDesktop : IUtils
{
    public const string DeviceIdFileName = "device-id";
    public const string PlatformWord = "linux";
    public const string DeviceModel = "Desktop";
    public const string DefaultLocale = "en_US";

    private const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly string _dataFolder;
    private readonly Func<CultureInfo> _uiCulture;
    private readonly Func<string?> _timeZoneId;

    public UtilsDesktop(AppFolders folders)
        : this(folders, () => CultureInfo.CurrentUICulture, () => TimeZoneInfo.Local.Id)
    {
    }

    internal UtilsDesktop(AppFolders folders, Func<CultureInfo> uiCulture, Func<string?> timeZoneId)
    {
        ArgumentNullException.ThrowIfNull(folders);
        _dataFolder = folders.PersistentDataPath;
        _uiCulture = uiCulture ?? throw new ArgumentNullException(nameof(uiCulture));
        _timeZoneId = timeZoneId ?? throw new ArgumentNullException(nameof(timeZoneId));
    }

    public string DeviceIdPath => Path.Combine(_dataFolder, DeviceIdFileName);

    public string GetDeviceId()
    {
        var stored = ReadDeviceId();
        if (stored != null)
        {
            return stored;
        }

        var id = Guid.NewGuid().ToString();
        try
        {
            OwnerOnlyFolder.Ensure(_dataFolder);
            AtomicFile.WriteAllBytes(DeviceIdPath, new UTF8Encoding(false).GetBytes(id), unixCreateMode: FileMode);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // This run keeps the new id in memory; the next run makes another one.
            CoreLogger.LogWarning("The device id could not be stored: " + e.Message, Vorrel.Tag);
        }

        return id;
    }

    /// <summary>The UI culture as language and region, "en_US" when it names no region.</summary>
    public string GetLocale() => ToLocale(_uiCulture());

    public string GetPlatform() => PlatformWord;

    public string GetTimeZoneId()
    {
        try
        {
            var id = _timeZoneId();
            return string.IsNullOrEmpty(id) ? "UTC" : id;
        }
        catch (Exception e) when (e is TimeZoneNotFoundException or InvalidTimeZoneException)
        {
            return "UTC";
        }
    }

    public ClientGeneratedId GetClientGeneratedId() => ClientGeneratedId.Unavailable;

    public IPromise<string> GetAdvertisingId() => Promise<string>.Resolved(string.Empty);

    internal static string ToLocale(CultureInfo culture)
    {
        if (culture.IsNeutralCulture || string.IsNullOrEmpty(culture.Name))
        {
            return DefaultLocale;
        }

        try
        {
            var region = new RegionInfo(culture.Name);
            var language = culture.TwoLetterISOLanguageName;
            return string.IsNullOrEmpty(language) || language == "iv" ? DefaultLocale : language + "_" + region.TwoLetterISORegionName;
        }
        catch (ArgumentException)
        {
            return DefaultLocale;
        }
    }

    private string? ReadDeviceId()
    {
        try
        {
            if (!File.Exists(DeviceIdPath))
            {
                return null;
            }

            var text = File.ReadAllText(DeviceIdPath, Encoding.UTF8).Trim();
            return Guid.TryParse(text, out var id) ? id.ToString() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CoreLogger.LogWarning("The device id file could not be read: " + e.Message, Vorrel.Tag);
            return null;
        }
    }
}
