/*
 * Checks the replaceable seams around clock, files and logging: the mocks that other tests can
 * rely on, and the real clock and file system behind the same operations. The mocks follow one
 * pattern: properties ending in Return or ThrowEx set the outcome, and lists ending in Params
 * record the calls. The real file system is run against a temporary folder that is removed
 * afterwards. The last test covers an attribute that carries a type.
 */
using System;
using System.IO;
using System.Linq;
using Glyphora.Platform.Logging;
using Tavro.Core.Utils;

namespace Glyphora.Foundation.Tests.Utils;

public class SeamsTests
{
    [Fact]
    public void The_mock_clock_follows_the_system_clock_until_set_then_returns_the_set_value()
    {
        var clock = new MockDateTimeCore();
        var before = DateTime.UtcNow;
        var now = clock.UtcNow();
        // The second bound is read after the clock was asked, so now must lie between two real
        // readings. The range includes both ends, which matters when the system clock hasn't
        // ticked in between.
        Assert.InRange(now, before, DateTime.UtcNow);
        Assert.Equal(DateTimeKind.Utc, new DateTimeCore().UtcNow().Kind);

        var fixedTime = new DateTime(2024, 2, 29, 12, 0, 0, DateTimeKind.Utc);
        clock.UtcNowReturn = fixedTime;

        // Asked twice to show that the set value stays in force and is not used up by the first
        // call.
        Assert.Equal(fixedTime, clock.UtcNow());
        Assert.Equal(fixedTime, clock.UtcNow());
    }

    [Fact]
    public void The_mock_file_system_records_calls_and_returns_what_it_is_told()
    {
        var files = new MockFileSystem { GetFilesReturn = new[] { "/a/x.dat" } };

        files.WriteAllBytesToFile("/a/x.dat", new byte[] { 1 });
        files.FileDelete("/a/y.dat");

        // The mock stores no content: the file written above still does not exist and reads as
        // null. A test that needs either must configure the answer.
        Assert.False(files.FileExists("/a/x.dat"));
        Assert.Null(files.ReadAllBytesFromFile("/a/x.dat"));
        Assert.Null(files.CreateDirectory("/a"));
        // The configured array comes back whatever the arguments are; the next check shows that
        // those are recorded as one tuple.
        Assert.Equal(new[] { "/a/x.dat" }, files.GetFiles("/a", "*.dat", SearchOption.AllDirectories));
        Assert.Equal(("/a", "*.dat", SearchOption.AllDirectories), files.GetFilesParams.Single());
        Assert.Equal("/a/y.dat", files.FileDeleteParams.Single());
        Assert.Equal("/a/x.dat", files.WriteAllBytesToFileParams.Single().Path);
    }

    [Fact]
    public void The_mock_file_system_throws_only_what_it_is_configured_with_and_still_records_the_write()
    {
        var files = new MockFileSystem
        {
            WriteAllBytesToFileThrowEx = new IOException("disk full"),
            CreateDirectoryThrowEx = new UnauthorizedAccessException("no"),
        };

        // The write is recorded although it throws, as the Single check below proves, so a test
        // can verify that a failing write was attempted.
        Assert.Throws<IOException>(() => files.WriteAllBytesToFile("/a", Array.Empty<byte>()));
        Assert.Throws<UnauthorizedAccessException>(() => files.CreateDirectory("/a"));
        Assert.Single(files.WriteAllBytesToFileParams);
    }

    [Fact]
    public void The_real_file_system_does_what_each_operation_says()
    {
        // A new GUID for each run keeps parallel or aborted runs from meeting in the same folder.
        var root = Path.Combine(Path.GetTempPath(), "glyphora-fs-" + Guid.NewGuid().ToString("N"));
        try
        {
            IFileSystem files = new FileSystem();
            var folder = files.CreateDirectory(Path.Combine(root, "a", "b"));
            Assert.Equal("b", folder.Name);
            // Repeated on purpose: creating a folder that already exists must not throw. The first
            // call also had to create the missing parents.
            files.CreateDirectory(Path.Combine(root, "a", "b"));
            var path = Path.Combine(root, "a", "b", "x.dat");
            files.WriteAllBytesToFile(path, new byte[] { 1, 2 });
            files.WriteAllBytesToFile(Path.Combine(root, "a", "top.dat"), new byte[] { 3 });

            Assert.True(files.FileExists(path));
            Assert.Equal(new byte[] { 1, 2 }, files.ReadAllBytesFromFile(path));
            // top.dat lies directly in "a" and x.dat one level below in "b", so the top-only
            // search finds 1 file and the recursive one 2.
            Assert.Single(files.GetFiles(Path.Combine(root, "a"), "*.dat", SearchOption.TopDirectoryOnly));
            Assert.Equal(2, files.GetFiles(Path.Combine(root, "a"), "*.dat", SearchOption.AllDirectories).Length);
            files.FileDelete(path);
            // The second delete meets a file that is already gone and must pass silently.
            files.FileDelete(path);
            Assert.False(files.FileExists(path));
            // Folder "b" still exists, so the missing file is reported as FileNotFoundException.
            // With the folder gone, .NET would throw DirectoryNotFoundException, which this exact
            // type check refuses.
            Assert.Throws<FileNotFoundException>(() => files.ReadAllBytesFromFile(path));
        }
        finally
        {
            // Must be recursive, since top.dat and the folders are still there; Directory.Delete
            // refuses a folder with content otherwise.
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void The_mock_logger_records_tagged_messages_by_level_and_refuses_the_rest()
    {
        var logger = new MockLogger();
        // The same object under two types: calls go through the engine's interface, the records
        // are read from the mock.
        ILogger engineLogger = logger;

        engineLogger.Log("Tag", "info");
        engineLogger.LogWarning("Tag", "warn");
        engineLogger.LogError("Tag", 3);
        engineLogger.LogEnabled = true;
        engineLogger.FilterLogType = LogType.Warning;

        // The casts give both tuples the type (string, object?), so they compare by content. The
        // error's message is kept as the number 3, not turned into text.
        Assert.Equal(("Tag", (object?)"info"), logger.LogParams.Single());
        Assert.Equal(("Tag", (object?)"warn"), logger.LogWarningParams.Single());
        Assert.Equal(("Tag", (object?)3), logger.LogErrorParams.Single());
        Assert.True(engineLogger.LogEnabled);
        Assert.Equal(LogType.Warning, engineLogger.FilterLogType);
        // Members without a recording throw, so code that starts to use one fails loudly in its
        // test.
        Assert.Throws<NotImplementedException>(() => engineLogger.Log(LogType.Log, "x"));
        Assert.Throws<NotImplementedException>(() => engineLogger.IsLogTypeAllowed(LogType.Log));
        Assert.Throws<NotImplementedException>(() => engineLogger.LogException(new Exception()));
    }

    [Fact]
    public void The_preferred_implementation_attribute_keeps_its_type()
    {
        var attribute = (Tavro.Core.Utils.Annotations.PreferredImplementationAttribute)Attribute.GetCustomAttribute(
            typeof(Marked),
            typeof(Tavro.Core.Utils.Annotations.PreferredImplementationAttribute))!;
        Assert.Equal(typeof(IDateTime), attribute.Type);
    }

    /// <summary>
    /// Exists only to carry the attribute that the test above reads by reflection.
    /// </summary>
    [Tavro.Core.Utils.Annotations.PreferredImplementation(typeof(IDateTime))]
    private sealed class Marked
    {
    }
}
