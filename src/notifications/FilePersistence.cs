using System;
using System.IO;
using System.Text;
using Glyphora.Platform.Files;
using Tavro.Core.Utils;

namespace Tavro.Core.LocalNotifications;

/// <summary>The notification file in the platform's data folder: replaced whole on every write, read as strict UTF-8.</summary>
public static class FilePersistence
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static bool WriteToFile(LocalNotificationsPlatform platform, string text)
    {
        ArgumentNullException.ThrowIfNull(platform);
        var path = platform.FilePath;
        try
        {
            AtomicFile.WriteAllBytes(path, StrictUtf8.GetBytes(text ?? string.Empty));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CoreLogger.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Failed to write to {0} with exception: {1}", path, e), Consts.LogTag);
            return false;
        }
    }

    /// <summary>
    /// The file's text; false (with a warning) when it cannot be read. Bytes that are not UTF-8 are a
    /// <see cref="DecoderFallbackException"/> for the caller, which sets a damaged file aside.
    /// </summary>
    public static bool ReadFromFile(LocalNotificationsPlatform platform, out string text)
    {
        ArgumentNullException.ThrowIfNull(platform);
        var path = platform.FilePath;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The first start has no file yet: the reason is enough, a stack trace would only hide it.
            CoreLogger.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Failed to read from {0} with exception: {1}", path, e.GetType().Name + ": " + e.Message), Consts.LogTag);
            text = string.Empty;
            return false;
        }

        text = StrictUtf8.GetString(bytes);
        return true;
    }
}
