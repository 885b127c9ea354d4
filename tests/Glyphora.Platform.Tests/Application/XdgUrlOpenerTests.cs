/*
 * Checks which addresses XdgUrlOpener passes on and how it reports those it does not. The opener
 * receives a content folder and a launch delegate; the tests hand it a list's Add or a throwing
 * lambda, so no process starts and the prepared ProcessStartInfo can be inspected. A refused
 * address and a failed launch both come back as false, each with its own warning text.
 */
using System.Collections.Generic;
using System.ComponentModel;
using System.Diagnostics;
using System.IO;
using System.Linq;
using Glyphora.Platform.Application;
using Glyphora.Platform.Logging;

namespace Glyphora.Platform.Tests.Application;

public sealed class XdgUrlOpenerTests
{
    /// <summary>
    /// One case for each way to be turned down: nothing to open, no scheme, a scheme other than web
    /// or file, a file outside the content folder, a web address without a host, and text that
    /// resembles an option or a shell command.
    /// </summary>
    public static IEnumerable<object?[]> Refused => new List<object?[]>
    {
        new object?[] { null },
        new object?[] { "" },
        new object?[] { "   " },
        new object?[] { "store/glyphora" },
        new object?[] { "javascript:alert(1)" },
        new object?[] { "ftp://example.org/file" },
        new object?[] { "file:///etc/passwd" },
        new object?[] { "https://" },
        new object?[] { "-h" },
        new object?[] { "$(touch /tmp/x)" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Anything_but_web_addresses_and_own_pages_is_refused_with_a_warning_and_nothing_starts(string? url)
    {
        using var content = new TempFolder();
        var started = new List<ProcessStartInfo>();
        var opener = new XdgUrlOpener(content.Path, started.Add);
        using var log = EngineLog.BeginCapture();

        Assert.False(opener.OpenUrl(url));
        Assert.Empty(started);
        // A null url joins as nothing, so its warning reads the same as the one for an empty
        // string. Assert.Single also holds the opener to one warning per refusal.
        Assert.StartsWith("[UrlOpener] Refused to open '" + url + "': ", Assert.Single(log.LinesOf(LogType.Warning)));
    }

    [Fact]
    public void A_web_address_and_a_content_page_go_to_xdg_open_as_its_one_argument_without_a_shell()
    {
        using var content = new TempFolder();
        Directory.CreateDirectory(content.Combine("pages"));
        File.WriteAllText(content.Combine("pages", "terms.html"), "<p>terms</p>");
        var started = new List<ProcessStartInfo>();
        var opener = new XdgUrlOpener(content.Path, started.Add);

        Assert.True(opener.OpenUrl("https://example.org/glyphora?from=game&x='a b'"));
        Assert.True(opener.OpenUrl("file://" + content.Combine("pages", "terms.html")));
        // Two steps up from pages lead out of the content folder, although the address begins with
        // its path. The next address stays inside but names a file that does not exist.
        Assert.False(opener.OpenUrl("file://" + content.Combine("pages", "..", "..", "outside.html")));
        Assert.False(opener.OpenUrl("file://" + content.Combine("pages", "missing.html")));

        Assert.All(started, s => Assert.Equal(("xdg-open", false, 1), (s.FileName, s.UseShellExecute, s.ArgumentList.Count)));
        // Only the two accepted addresses may have been launched, in call order. The space arrives
        // as %20 while the quotes and the ampersand stay as written, since no shell is there to
        // interpret them. Assert.All above would pass on an empty list; this comparison would not.
        Assert.Equal(
            new[] { "https://example.org/glyphora?from=game&x='a%20b'", "file://" + content.Combine("pages", "terms.html") },
            started.Select(s => s.ArgumentList[0]));
    }

    [Fact]
    public void A_system_without_xdg_open_gives_false_and_a_warning()
    {
        using var content = new TempFolder();
        // Win32Exception is what Process.Start throws when the executable cannot be found. The
        // opener has to catch it and carry its message into the warning.
        var opener = new XdgUrlOpener(content.Path, _ => throw new Win32Exception(2, "No such file or directory"));
        using var log = EngineLog.BeginCapture();

        Assert.False(opener.OpenUrl("https://example.org/"));
        Assert.Equal("[UrlOpener] Could not open 'https://example.org/': No such file or directory", Assert.Single(log.LinesOf(LogType.Warning)));
    }
}
