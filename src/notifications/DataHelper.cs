using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text;
using Glyphora.Platform.Files;
using Newtonsoft.Json;
using Tavro.Core.Utils;

namespace Tavro.Core.LocalNotifications;

/// <summary>
/// The notification file's text: the records' JSON joined by a line holding only the separator, nothing after
/// the last one. A file that cannot be understood is set aside and read as holding no records.
/// </summary>
public static class DataHelper
{
    /// <summary>The line between two records, with the platform's line ends.</summary>
    public static readonly string SeparatorLine = Environment.NewLine + Consts.Splitter + Environment.NewLine;

    // Shorter pieces are the stray ends a split leaves, never a record.
    private const int ShortestRecord = 10;

    /// <summary>Writes the map's records that are not yet due; with none, the file keeps what it had.</summary>
    public static void SaveNotificationsData(LocalNotificationsPlatform platform, Dictionary<string, NotificationData> map)
    {
        ArgumentNullException.ThrowIfNull(platform);
        DropExpired(platform, map);
        var text = GetSerializedNotifications(platform, map);
        if (text.Length == 0)
        {
            return;
        }

        if (!FilePersistence.WriteToFile(platform, text))
        {
            CoreLogger.LogError("Unable to write notifications data", Consts.LogTag);
            return;
        }

        CoreLogger.Log("Notifications data:" + Environment.NewLine + text + Environment.NewLine + "written to file: " + platform.FilePath, Consts.LogTag);
    }

    public static List<NotificationData> LoadNotificationsData(LocalNotificationsPlatform platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        string text;
        try
        {
            if (!FilePersistence.ReadFromFile(platform, out text))
            {
                return new List<NotificationData>();
            }
        }
        catch (DecoderFallbackException e)
        {
            SetDamagedFileAside(platform, e.Message);
            return new List<NotificationData>();
        }

        CoreLogger.Log("Notifications data:" + text + Environment.NewLine + "read from file: " + platform.FilePath, Consts.LogTag);
        var records = new List<NotificationData>();
        foreach (var piece in text.Split(Consts.Splitter, StringSplitOptions.RemoveEmptyEntries))
        {
            CoreLogger.Log("Read JSON: " + piece, Consts.LogTag);
            if (piece.Length < ShortestRecord)
            {
                continue;
            }

            try
            {
                records.Add(NotificationJson.Deserialize(piece, platform.Clock.LocalTimeZone));
            }
            catch (JsonException e)
            {
                SetDamagedFileAside(platform, e.Message);
                return new List<NotificationData>();
            }
        }

        return records;
    }

    public static string GetSerializedNotifications(LocalNotificationsPlatform platform, Dictionary<string, NotificationData> map)
    {
        ArgumentNullException.ThrowIfNull(platform);
        ArgumentNullException.ThrowIfNull(map);
        var zone = platform.Clock.LocalTimeZone;
        return string.Join(SeparatorLine, map.Values.Select(record => NotificationJson.Serialize(record, zone)));
    }

    /// <summary>Removes the records whose fire time has come.</summary>
    internal static void DropExpired(LocalNotificationsPlatform platform, Dictionary<string, NotificationData> map)
    {
        var now = platform.LocalNow;
        foreach (var key in map.Where(entry => (entry.Value.FireTime - now).TotalMilliseconds <= 0).Select(entry => entry.Key).ToList())
        {
            map.Remove(key);
        }
    }

    // A damaged file would fail every start the same way: it is kept for a look, out of the way, and the game goes on without it.
    private static void SetDamagedFileAside(LocalNotificationsPlatform platform, string reason)
    {
        try
        {
            var aside = SetAside.Move(platform.FilePath, platform.Clock.GetUtcNow().UtcDateTime);
            CoreLogger.LogWarning(string.Format(CultureInfo.InvariantCulture, "The notifications file {0} is damaged ({1}); it was set aside as {2} and no notification is loaded.", platform.FilePath, reason, aside), Consts.LogTag);
        }
        catch (Exception e) when (e is System.IO.IOException or UnauthorizedAccessException)
        {
            CoreLogger.LogWarning(string.Format(CultureInfo.InvariantCulture, "The notifications file {0} is damaged ({1}) and could not be set aside: {2}", platform.FilePath, reason, e.Message), Consts.LogTag);
        }
    }
}
