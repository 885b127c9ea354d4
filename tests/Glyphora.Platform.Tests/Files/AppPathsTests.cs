/*
 * Checks that the data and cache folders are separate absolute paths ending in the app's own
 * folder name, and that the data folder follows XDG_DATA_HOME. The tests only read the environment
 * and change nothing in it.
 */
using System;
using System.IO;
using Glyphora.Platform.Files;

namespace Glyphora.Platform.Tests.Files;

public sealed class AppPathsTests
{
    [Fact]
    public void Folders_end_in_the_app_folder_and_are_absolute()
    {
        Assert.True(Path.IsPathRooted(AppPaths.PersistentDataPath));
        Assert.True(Path.IsPathRooted(AppPaths.TemporaryCachePath));
        Assert.Equal("glyphora", Path.GetFileName(AppPaths.PersistentDataPath));
        Assert.Equal("glyphora", Path.GetFileName(AppPaths.TemporaryCachePath));
        Assert.NotEqual(AppPaths.PersistentDataPath, AppPaths.TemporaryCachePath);
        Assert.Equal(Path.Combine(AppPaths.PersistentDataPath, "glyphora.log"), AppPaths.LogFilePath);
    }

    [Fact]
    public void Follows_the_xdg_variables_when_they_are_absolute()
    {
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // An unset, empty or relative variable is ignored and the folder under the user's home is
        // expected instead, so the machine's own setting decides which case is checked.
        var expected = string.IsNullOrEmpty(data) || !Path.IsPathRooted(data)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "glyphora")
            : Path.Combine(data, "glyphora");

        Assert.Equal(expected, AppPaths.PersistentDataPath);
    }
}
