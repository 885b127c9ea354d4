/*
 * Checks that AtomicFile replaces a file as a whole by way of a temporary file, so a failed write
 * leaves the old content readable. The tests also cover staging in a separate folder with
 * owner-only permissions, and the rule that app folders are absolute.
 */
using System;
using System.IO;
using Glyphora.Platform.Files;

namespace Glyphora.Platform.Tests.Files;

public class AtomicFileTests
{
    [Fact]
    public void A_write_creates_missing_folders_and_replaces_the_whole_file()
    {
        using var temp = new TempFolder();
        var path = temp.Combine("nested", "state.json");

        AtomicFile.WriteAllText(path, "a much longer first version");
        // The second text is shorter on purpose: writing over the old bytes in place would leave
        // the tail of the first version behind.
        AtomicFile.WriteAllText(path, "short");

        Assert.Equal("short", File.ReadAllText(path));
        Assert.False(File.Exists(path + AtomicFile.TemporarySuffix));
    }

    [Fact]
    public void A_failed_write_leaves_the_previous_content()
    {
        using var temp = new TempFolder();
        var path = temp.Combine("state.json");
        AtomicFile.WriteAllText(path, "previous");
        // A folder now holds the name the temporary file needs, so the write fails before it can
        // touch the target.
        Directory.CreateDirectory(path + AtomicFile.TemporarySuffix);

        Assert.ThrowsAny<Exception>(() => AtomicFile.WriteAllText(path, "next"));

        Assert.Equal("previous", File.ReadAllText(path));
    }

    [Fact]
    public void A_write_can_stage_in_another_folder_and_create_the_file_owner_only()
    {
        if (OperatingSystem.IsWindows())
        {
            return; // Unix permissions only; the game runs on Linux.
        }

        using var temp = new TempFolder();
        var path = temp.Combine("store", "entry");
        var staging = temp.Combine("store", ".staging");

        AtomicFile.WriteAllBytes(path, new byte[] { 1, 2, 3 }, staging, UnixFileMode.UserRead | UnixFileMode.UserWrite);

        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
        Assert.Empty(Directory.GetFiles(staging));
        // GetFiles lists files and not folders, so the staging folder itself does not count here.
        Assert.Equal(new[] { path }, Directory.GetFiles(temp.Combine("store")));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    /// <summary>
    /// An empty path and a relative one are both refused as soon as the folders object is
    /// constructed.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("relative/path")]
    public void App_folders_must_be_absolute(string folder)
    {
        Assert.Throws<ArgumentException>(() => new AppFolders(folder, "/tmp/cache"));
    }
}
