using System;
using System.IO;
using System.Linq;
using System.Threading;
using Glyphora.Connector.Tests.Support;
using Glyphora.CrashChild;
using QuellonConnector;

namespace Glyphora.Connector.Tests;

/// <summary>
/// Each store, written by a child process in a loop that is killed without warning a dozen times: every file
/// stays readable, no acknowledged write is lost, and the temporary files of interrupted writes do not pile up.
/// </summary>
public sealed class StoreCrashTests : IDisposable
{
    private const int Kills = 12;
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("file")]
    [InlineData("file-only")]
    [InlineData("preferences")]
    [InlineData("protected")]
    public void A_store_killed_in_the_middle_of_writes_loses_nothing_acknowledged_and_stays_readable(string kind)
    {
        var random = new Random(36);
        var acknowledged = 0;
        for (var kill = 0; kill <= Kills; kill++)
        {
            using var child = new ChildRun("store", kind, _folder.Path);
            var start = child.WaitFor("start") ?? child.WaitFor("unreadable");
            Assert.NotNull(start);
            Assert.StartsWith("start", start, StringComparison.Ordinal);
            var found = int.Parse(start["start ".Length..], System.Globalization.CultureInfo.InvariantCulture);

            // What was acknowledged is there; at most the one write in flight at the kill went further.
            Assert.InRange(found, acknowledged == 0 ? -1 : acknowledged, acknowledged + 1);
            acknowledged = Math.Max(acknowledged, found);
            Assert.True(PartialWrites().Length <= 1, PartialWrites().Length + " temporary files stayed behind");
            if (kill == Kills)
            {
                break;
            }

            void Count(string line)
            {
                if (line.StartsWith("ack ", StringComparison.Ordinal))
                {
                    acknowledged = int.Parse(line[4..], System.Globalization.CultureInfo.InvariantCulture);
                }
            }

            var acks = 1 + random.Next(40);
            for (var i = 0; i < acks; i++)
            {
                Count(child.WaitFor("ack")!);
            }

            Thread.Sleep(random.Next(3));
            child.Kill(Count);
        }

        Assert.True(acknowledged > Kills, "only " + acknowledged + " writes were acknowledged");
        Assert.False(Directory.Exists(Path.Combine(_folder.Path, EncryptedFileStore.UnreadableFolderName)));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.unreadable-*"));
    }

    private string[] PartialWrites()
    {
        var partial = Path.Combine(_folder.Path, ".partial-writes");
        return Directory.Exists(partial) ? Directory.GetFiles(partial) : Array.Empty<string>();
    }
}
