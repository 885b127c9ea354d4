/*
 * Answers each folder question through Call, which makes a fresh helper from HelperFactory, asks
 * it once and disposes it. The lookups that take a Location translate it to a folder name through
 * DirectoryName. Replacing HelperFactory redirects all later lookups, among them the legacy save
 * file's path, which is built on the internal storage folder.
 */
using System;
using System.Collections.Generic;
using VorrelApi;

namespace Tavro.Glyphora;

/// <summary>The app's storage folders, asked of the platform's storage helper, one helper per call.</summary>
public static class FileStorageResolver
{
    public enum Location
    {
        DIRECTORY_UNSPECIFIED = 0,
        DIRECTORY_MUSIC = 1,
        DIRECTORY_PODCASTS = 2,
        DIRECTORY_RINGTONES = 3,
        DIRECTORY_ALARMS = 4,
        DIRECTORY_NOTIFICATIONS = 5,
        DIRECTORY_PICTURES = 6,
        DIRECTORY_MOVIES = 7,
        DIRECTORY_DOWNLOADS = 8,
        DIRECTORY_DCIM = 9,
        DIRECTORY_DOCUMENTS = 10,
    }

    /// <summary>
    /// A null value marks a known location without a folder name, while a missing key makes
    /// DirectoryName throw, so a new Location also needs a row here.
    /// </summary>
    private static readonly Dictionary<Location, string?> _locationIds = new()
    {
        [Location.DIRECTORY_UNSPECIFIED] = null,
        [Location.DIRECTORY_MUSIC] = "Music",
        [Location.DIRECTORY_PODCASTS] = "Podcasts",
        [Location.DIRECTORY_RINGTONES] = "Ringtones",
        [Location.DIRECTORY_ALARMS] = "Alarms",
        [Location.DIRECTORY_NOTIFICATIONS] = "Notifications",
        [Location.DIRECTORY_PICTURES] = "Pictures",
        [Location.DIRECTORY_MOVIES] = "Movies",
        [Location.DIRECTORY_DOWNLOADS] = "Download",
        [Location.DIRECTORY_DCIM] = "DCIM",
        [Location.DIRECTORY_DOCUMENTS] = "Documents",
    };

    /// <summary>Makes the helper for one call; by default the desktop's over the game's folders.</summary>
    public static Func<IStoragePathResolver> HelperFactory { get; set; } = () => new StoragePathResolver(VorrelSettings.Folders);

    public static string? DirectoryName(Location location) =>
        _locationIds.TryGetValue(location, out var name) ? name : throw new ArgumentOutOfRangeException(nameof(location), location, "Unknown storage location.");

    public static string? GetInternalStorageDirectory() => Call(h => h.GetInternalStorageDirectory());

    public static string? GetInternalCacheDirectory() => Call(h => h.GetInternalCacheDirectory());

    /// <summary>
    /// DIRECTORY_UNSPECIFIED reaches the helper as a null name here, whereas the public lookup
    /// below returns null without making a helper.
    /// </summary>
    public static string? GetExternalStorageAppDirectory(Location location) =>
        Call(h => h.GetExternalStorageAppDirectory(DirectoryName(location)));

    /// <summary>None for <see cref="Location.DIRECTORY_UNSPECIFIED"/>.</summary>
    public static string? GetExternalStoragePublicDirectory(Location location) =>
        DirectoryName(location) is { } name ? Call(h => h.GetExternalStoragePublicDirectory(name)) : null;

    public static bool IsExternalStorageWritable() => Call(h => h.IsExternalStorageWritable());

    public static bool IsExternalStorageReadable() => Call(h => h.IsExternalStorageReadable());

    private static T Call<T>(Func<IStoragePathResolver, T> call)
    {
        // The helper is disposed when the call returns or throws, so a result must not depend on
        // the helper staying alive.
        using var helper = HelperFactory();
        return call(helper);
    }
}
