/*
 * Checks how GameLog turns log text into entries and how AltDriverSettings waits for the started
 * game to end. The parsing tests pass strings or a temporary folder; the waiting tests put a shell
 * script in the game's place through ScriptedGame. The started game is held in static state, so
 * ScriptedGame installs its settings before opening the program, and its Dispose closes the
 * program and clears the settings before the next test.
 */
using System;
using System.IO;
using System.Linq;
using TestAutomationModule;

namespace Glyphora.TestHarness.Tests;

/// <summary>The game's log read into entries, and the game's own end awaited, as the UI tests use them.</summary>
public sealed class GameLogTests
{
    /// <summary>
    /// The cases cover the ways an entry can end: LF, CRLF or no line break at all, none of which
    /// stays in the text. Line breaks between an entry's own lines are kept, as the stack trace
    /// shows. ERROR, ASSERT and EXCEPTION count as failures, WARNING only as a warning.
    /// </summary>
    [Theory]
    [InlineData("2026-12-28T07:52:32.576Z LOG Started\n", "LOG", "Started", false, false)]
    [InlineData("2026-12-28T07:52:32.576Z WARNING [Audio] No device\r\n", "WARNING", "[Audio] No device", false, true)]
    [InlineData("2026-12-28T07:52:32.576Z ERROR Boom", "ERROR", "Boom", true, false)]
    [InlineData("2026-12-28T07:52:32.576Z ASSERT Not so", "ASSERT", "Not so", true, false)]
    [InlineData("2026-12-28T07:52:32.576Z EXCEPTION System.IO.IOException: gone\n   at A.B()\n   at C.D()\n", "EXCEPTION", "System.IO.IOException: gone\n   at A.B()\n   at C.D()", true, false)]
    [InlineData("2026-12-28T07:52:32.576Z LOG 💬 [AdTracking] TrackingParameters: AdLoaded\nKey: Banner | Value: True\n", "LOG", "💬 [AdTracking] TrackingParameters: AdLoaded\nKey: Banner | Value: True", false, false)]
    public void A_stamped_line_begins_an_entry_and_the_lines_after_it_belong_to_it(string text, string level, string message, bool failure, bool warning)
    {
        var entry = Assert.Single(GameLog.Parse(text));
        Assert.Equal(new DateTime(2026, 12, 28, 7, 52, 32, 576, DateTimeKind.Utc), entry.Time);
        Assert.Equal(DateTimeKind.Utc, entry.Time.Kind);
        Assert.Equal((level, message, failure, warning), (entry.Level, entry.Text, entry.IsFailure, entry.IsWarning));
    }

    [Fact]
    public void Entries_keep_their_order_and_text_before_the_first_stamp_belongs_to_none()
    {
        // The first line has no stamp and no entry before it, so it is dropped; the indented line
        // joins "two" with its leading spaces kept.
        var entries = GameLog.Parse("left over from a cut line\n2026-12-28T07:52:32.576Z LOG one\n2026-12-28T07:52:33.000Z WARNING two\n  more of two\n2026-12-28T07:52:34.000Z LOG three\n");

        Assert.Equal(new[] { "one", "two\n  more of two", "three" }, entries.Select(e => e.Text));
        Assert.Equal(new[] { "LOG", "WARNING", "LOG" }, entries.Select(e => e.Level));
    }

    [Fact]
    public void A_data_folder_without_a_log_has_no_entries_and_one_with_a_log_is_read_while_it_is_open_for_writing()
    {
        var folder = Directory.CreateTempSubdirectory("glyphora-log-").FullName;
        try
        {
            Assert.Empty(GameLog.Read(folder));
            // The writer stays open during the read below, as the game's own log would; it shares
            // the file for reading and writing, and the reader has to accept an open writer in
            // turn.
            using var writer = new StreamWriter(new FileStream(Path.Combine(folder, GameLog.FileName), FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
            writer.Write("2026-12-28T07:52:32.576Z ERROR Boom\n");
            // Without the flush the line would still sit in the writer's buffer and the read would
            // find no entry.
            writer.Flush();

            Assert.True(Assert.Single(GameLog.Read(folder)).IsFailure);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData("exit 3", 3)]
    [InlineData("exit 0", 0)]
    public void Waiting_for_the_games_end_gives_its_exit_code(string script, int exitCode)
    {
        using var game = new ScriptedGame(script);

        Assert.Equal(exitCode, AltDriverSettings.WaitForAltTesterDesktopExit(TimeSpan.FromSeconds(30)));
        // A successful wait also forgets the game, so a second wait has nothing to wait for and
        // throws at once instead of repeating the code.
        Assert.Throws<InvalidOperationException>(() => AltDriverSettings.WaitForAltTesterDesktopExit(TimeSpan.FromSeconds(1)));
    }

    [Fact]
    public void A_game_that_does_not_end_in_time_is_reported_and_left_to_the_tear_down()
    {
        using var game = new ScriptedGame("sleep 60");

        var timeout = Assert.Throws<TimeoutException>(() => AltDriverSettings.WaitForAltTesterDesktopExit(TimeSpan.FromMilliseconds(300)));

        Assert.Contains("did not end", timeout.Message, StringComparison.Ordinal);
        // The second wait times out too. An InvalidOperationException here would mean that the
        // first timeout had dropped the game, leaving nothing for the tear-down to close.
        Assert.Throws<TimeoutException>(() => AltDriverSettings.WaitForAltTesterDesktopExit(TimeSpan.FromMilliseconds(100)));
    }

    /// <summary>A shell script in the game's place, started as the harness starts the game.</summary>
    private sealed class ScriptedGame : IDisposable
    {
        private readonly string _folder = Directory.CreateTempSubdirectory("glyphora-game-").FullName;

        public ScriptedGame(string body)
        {
            var program = Path.Combine(_folder, "game.sh");
            File.WriteAllText(program, "#!/bin/sh\n" + body + "\n");
            File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // The settings must be in place before the open call, which takes the program's path
            // from them.
            AltDriverSettings.Use(new TestConfig { AltTesterAppPath = program });
            AltDriverSettings.OpenAltTesterDesktop(TestAgentLaunch.WithFoldersUnder(_folder));
        }

        public void Dispose()
        {
            // The program is closed before its folder is deleted, since the sleeping script may
            // still be running. After a wait that succeeded there is no game left, and the close
            // must accept that.
            AltDriverSettings.CloseAltTesterDesktop();
            AltDriverSettings.Use(null);
            Directory.Delete(_folder, true);
        }
    }
}
