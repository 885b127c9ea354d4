/*
 * Fixes the format of the file that carries notifications from one run of the game to the next,
 * and how damaged or missing files are handled. Creating an API instance reads the file, losing
 * focus writes the scheduled records and cancelling all empties it. Some tests go through that
 * path, and others call DataHelper directly on the same rig's platform. The file must keep its
 * exact bytes, so expected content is compared as text or bytes and not only as parsed records.
 */
using System;
using System.IO;
using System.Linq;
using System.Text;
using Glyphora.LocalNotifications.Tests.Support;
using Glyphora.Platform.Files;
using Glyphora.Platform.Logging;
using Tavro.Core.LocalNotifications;

namespace Glyphora.LocalNotifications.Tests;

public sealed class NotificationFileTests : IDisposable
{
    /// <summary>
    /// The exact text expected on disk: one JSON object per record, null members written out,
    /// non-ASCII letters left unescaped, and times with the rig's +01:00 offset and no trailing
    /// zeros in the fraction.
    /// </summary>
    private const string TwoRecords =
        "{\"Key\":\"clue\",\"Id\":\"1\",\"Title\":\"Stuck on a word?\",\"Body\":null,\"Badge\":0,\"ScheduleTime\":\"2024-03-04T09:00:00.25+01:00\",\"FireTime\":\"2024-03-05T09:00:00.25+01:00\"}"
        + "\n<-|-|-|->\n"
        + "{\"Key\":\"daily\",\"Id\":\"2\",\"Title\":\"Größe «ü»\",\"Body\":\"A \\\"quoted\\\" body\",\"Badge\":-1,\"ScheduleTime\":\"2024-03-04T09:00:01+01:00\",\"FireTime\":\"2024-03-04T20:00:00+01:00\"}";

    /// <summary>
    /// The desktop form with a null bus address needs no dbus-daemon, so these tests are never
    /// skipped.
    /// </summary>
    private readonly NotificationsRig _rig = new(desktop: true, busAddress: null);

    [Fact]
    public void Records_written_on_focus_loss_are_the_records_joined_by_the_separator_line_and_read_back_byte_for_byte()
    {
        // Moves the clock to 09:00:00.25, so that the first record covers a time with a fraction.
        // The later 750 ms bring it to 09:00:01, which is written without one.
        _rig.Clock.Advance(TimeSpan.FromMilliseconds(250));
        var api = _rig.Api();
        api.ScheduleNotification("clue", "Stuck on a word?", null, 24 * 3600, 0);
        _rig.Clock.Advance(TimeSpan.FromMilliseconds(750));
        // From 09:00:01, 11 hours less one second (39,599 seconds) lands on 20:00:00 exactly.
        api.ScheduleNotification("daily", "Größe «ü»", "A \"quoted\" body", 11 * 3600 - 1, -1);
        _rig.Driver.RunFrame();

        _rig.Events.Focus(false);

        var written = File.ReadAllBytes(_rig.FilePath);
        Assert.Equal(TwoRecords, Encoding.UTF8.GetString(written));
        var read = DataHelper.LoadNotificationsData(_rig.Platform);
        var again = DataHelper.GetSerializedNotifications(_rig.Platform, read.ToDictionary(r => r.Key!));
        Assert.Equal(written, Encoding.UTF8.GetBytes(again));
        // DateTime equality compares the ticks and ignores the kind, so this checks the local wall
        // time in the rig's zone.
        Assert.Equal(new DateTime(2024, 3, 5, 9, 0, 0, 250), read[0].FireTime);
        Assert.Null(read[0].Body);
    }

    [Fact]
    public void Blank_lines_around_the_separator_and_a_stray_short_piece_still_give_the_two_records()
    {
        // Doubles the line breaks around the separator and appends a third piece, "{ }", which is
        // too short to be a record and must be skipped without an error.
        File.WriteAllText(_rig.FilePath, "\n" + TwoRecords.Replace("\n<-|-|-|->\n", "\n\n<-|-|-|->\n\n", StringComparison.Ordinal) + "\n<-|-|-|->\n{ }\n");

        var read = DataHelper.LoadNotificationsData(_rig.Platform);

        Assert.Equal(new[] { "clue", "daily" }, read.Select(r => r.Key));
        // A damaged file would have been moved aside, so finding it in place shows that this one
        // was accepted.
        Assert.True(File.Exists(_rig.FilePath));
    }

    [Fact]
    public void Saving_an_empty_map_leaves_the_file_and_cancelling_all_empties_it()
    {
        File.WriteAllText(_rig.FilePath, TwoRecords);
        var api = _rig.Api();

        // No record was scheduled through the API here, and a save with nothing to write must not
        // wipe what the file holds. Only the explicit cancel below cuts it to zero bytes.
        _rig.Events.Focus(false);
        Assert.Equal(TwoRecords, File.ReadAllText(_rig.FilePath));

        api.CancelAllNotifications();
        Assert.Equal(0, new FileInfo(_rig.FilePath).Length);
    }

    /// <summary>
    /// Each case breaks the reading differently. The cut at 120 characters, for one, falls inside
    /// the first record just before its FireTime value.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "not JSON", Encoding.UTF8.GetBytes("this is no record at all") },
        { "a record cut short", Encoding.UTF8.GetBytes(TwoRecords[..120]) },
        { "a time that is no date", Encoding.UTF8.GetBytes(TwoRecords.Replace("2024-03-05T09:00:00.25+01:00", "tomorrow", StringComparison.Ordinal)) },
        { "bytes that are not UTF-8", new byte[] { 0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x3A, 0x31, 0x7D, 0x20, 0x20, 0x20 } },
        { "two values in one piece", Encoding.UTF8.GetBytes("{\"Key\":\"a\"} {\"Key\":\"b\"}") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_with_a_warning_and_read_as_empty(string damage, byte[] bytes)
    {
        File.WriteAllBytes(_rig.FilePath, bytes);
        using var log = EngineLog.BeginCapture();

        // Creating the instance reads the file, so the damage is found, and the file moved, before
        // anything is scheduled.
        var api = _rig.Api();

        Assert.False(File.Exists(_rig.FilePath), damage);
        var aside = Directory.GetFiles(_rig.Folder, Path.GetFileName(_rig.FilePath) + SetAside.Marker + "*");
        // The damaged bytes are kept unchanged under the file's own name followed by the marker,
        // so nothing is lost for a later look.
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(aside)));
        Assert.Single(log.LinesOf(LogType.Warning), l => l.Contains("is damaged", StringComparison.Ordinal));
        Assert.Empty(log.LinesOf(LogType.Error));
        Assert.Empty(api.GetScheduledNotifications());

        // The game goes on: the next save writes a sound file in its place.
        api.ScheduleNotification("next", "t", "b", 60, 0);
        _rig.Events.Focus(false);
        // Exactly one record is read back, so nothing of the damaged content got into the new
        // file.
        Assert.Single(DataHelper.LoadNotificationsData(_rig.Platform));
    }

    [Fact]
    public void A_missing_file_reads_as_no_records_with_the_read_warning()
    {
        using var log = EngineLog.BeginCapture();

        Assert.Empty(DataHelper.LoadNotificationsData(_rig.Platform));

        Assert.Single(log.LinesOf(LogType.Warning), l => l.Contains("Failed to read from " + _rig.FilePath, StringComparison.Ordinal));
    }

    [Fact]
    public void The_file_is_named_after_the_product_in_the_data_folder()
    {
        Assert.Equal(Path.Combine(_rig.Folder, "Glyphora-CoreLocalNotifications.dat"), _rig.FilePath);
    }

    public void Dispose() => _rig.Dispose();
}
