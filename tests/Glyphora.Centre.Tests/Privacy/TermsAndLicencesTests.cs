/*
 * Exercises the terms screen and the licences screen of an instantiated centre by clicking,
 * scrolling and dragging as a player would, then reading the screen state or the drawn text.
 * CentreFixture supplies the headless world, while a static TavroCenter event feeds the
 * interaction list. The acceptance test adds a local backend, and a recording opener stands in for
 * the browser. The last test compares the committed licence file with one collected from the
 * desktop build, so it needs that build on disk.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Numerics;
using Glyphora.Centre.Tests.Support;
using Glyphora.Licences;
using Glyphora.Platform.Application;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;
using QuellonConnector;
using TavroCenterTool;

namespace Glyphora.Centre.Tests.Privacy;

public sealed class TermsAndLicencesTests : IDisposable
{
    private readonly CentreFixture _fixture = new();
    private readonly List<TavroCenterEventArgs> _events = new();

    /// <summary>
    /// The event is static and outlives the instance, so Dispose has to remove the same handler.
    /// Otherwise later tests would keep feeding this list.
    /// </summary>
    public TermsAndLicencesTests() => TavroCenter.OnInteraction += Record;

    public void Dispose()
    {
        TavroCenter.OnInteraction -= Record;
        _fixture.Dispose();
    }

    [Fact]
    public void Accept_keeps_the_acceptance_at_once_calls_back_before_the_answer_closes_and_reaches_the_local_backend()
    {
        using var server = new LocalServer();
        var client = server.Client();
        LocalServer.RegisterAndLogIn(client);
        var centre = _fixture.Instantiate();
        // The client is logged in before it is handed to the centre, so the acceptance goes out
        // under a valid session.
        TavroCenter.Init(client, _fixture.Player, _fixture.Player, _fixture.UserMethods);
        var terms = centre.Terms!;
        var answers = new List<bool>();

        terms.Open(Language.EN_US, answers.Add);
        Assert.Equal(
            new[] { "Terms of service and privacy", Localisation.GetString("terms_description_a"), "Read the terms", "OK" },
            new[] { terms.Title!.Text, terms.TermsDescription!.Text, terms.OpenTermsButton!.Text, terms.AcceptTermsButton!.Text });
        Assert.False(terms.HasBeenAccepted);
        terms.AcceptTermsButton.Button!.OnPointerClick(null!);

        Assert.Equal(new[] { true }, answers);
        Assert.True(terms.HasBeenAccepted);
        Assert.Equal(1, _fixture.Preferences.GetInt("HasAcceptedTerms"));
        Assert.False(terms.SceneObject.ActiveSelf);
        // Nothing has pumped the client since the click, so the request must still be outstanding.
        // This proves that the callback, the stored value and the closing do not wait for the
        // backend.
        Assert.True(client.GetRequestsOut() > 0, "the callback came before the backend answered");

        // A plain opening later keeps the earlier callback.
        terms.Open(Language.EN_US);
        terms.AcceptTermsButton.Button.OnPointerClick(null!);
        Assert.Equal(new[] { true, true }, answers);

        // The queue is drained first, so that the acceptance has been answered before the settings
        // are read back.
        LocalServer.Pump(client, () => client.GetRequestsOut() == 0);
        var settings = LocalServer.Answer(client, new RequestSettings());
        Assert.Equal("true", settings.GetProperty("HasAcceptedTerms")!.value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_terms_button_raises_one_interaction_asks_the_opener_for_the_terms_page_and_leaves_the_screen_open(bool opens)
    {
        // Both theory cases expect the same outcome: whether the opener reports success or
        // failure, the interaction is raised once and the screen stays open.
        var centre = _fixture.Instantiate();
        var opener = new RecordingOpener { Answer = opens };
        centre.UrlOpener = opener;
        centre.Terms!.Open(Language.EN_US);
        // Drops what was recorded while instantiating and opening, so that the single event
        // checked below belongs to the click.
        _events.Clear();

        centre.Terms.OpenTermsButton!.Button!.OnPointerClick(null!);

        var args = Assert.Single(_events);
        Assert.Equal("terms_browser_page_from_popup", args.Element);
        Assert.Equal(TavroCenterEventType.Interaction, args.Type);
        var url = Assert.Single(opener.Urls);
        Assert.Equal(TavroCenterSettings.TermsPageUrl, url);
        Assert.StartsWith("file:///", url, StringComparison.Ordinal);
        Assert.True(centre.Terms.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_shipped_terms_page_is_accepted_by_the_systems_opener()
    {
        var started = new List<string>();
        // The delegate takes the place of starting a process. It records the first argument, which
        // the test then resolves to an existing file.
        var opener = new XdgUrlOpener(CentreState.ShippedContent, start => started.Add(start.ArgumentList[0]));

        Assert.True(opener.OpenUrl(TavroCenterSettings.TavroTermsPageUrl));
        Assert.True(File.Exists(new Uri(Assert.Single(started)).LocalPath));
    }

    [Fact]
    public void The_licences_screen_shows_the_shipped_file_scrolls_to_its_last_line_by_wheel_and_by_drag_and_ok_closes_it()
    {
        var centre = _fixture.Instantiate();
        var licenses = centre.LicensesWrapper!;
        licenses.Open(Language.EN_US);
        _fixture.Loop.Driver.RunFrame();
        var shipped = File.ReadAllText(Path.Combine(CentreState.ShippedContent, "TavroCenter", "TavroCenterAllLicenses.txt"));
        var lastLine = shipped.TrimEnd('\n').Split('\n').Last();

        Assert.Equal("Licences", licenses.Title!.Text);
        Assert.Equal("OK", licenses.CloseButton!.Text);
        Assert.Equal(shipped, licenses.LicensesBody!.Text);
        // The text must be longer than the view. If the last line were drawn from the start, the
        // scrolling checks below would prove nothing.
        Assert.DoesNotContain(Texts(_fixture.Draw()), t => t == lastLine);

        var ui = UISystem.Of(_fixture.World);
        var middle = _fixture.Screen.Size / 2f;
        // Far more wheel steps than the text needs. The last line must still be drawn afterwards,
        // so scrolling has to stop at the end and not run past it.
        for (var i = 0; i < 2000; i++)
        {
            ui.Scroll(middle, -1f);
        }

        Assert.Contains(lastLine, Texts(_fixture.Draw()));

        // Dragging towards larger y moves back to the beginning. Each round is a complete press,
        // move and release of 300 units, so 400 rounds offer 120,000 units of travel, and the
        // first line must be visible at the end.
        for (var i = 0; i < 400; i++)
        {
            ui.PointerDown(0, middle);
            ui.PointerMove(0, middle + new Vector2(0f, 300f));
            ui.PointerUp(0, middle + new Vector2(0f, 300f));
        }

        Assert.Contains(shipped.Split('\n')[0], Texts(_fixture.Draw()));
        // The same drags in the opposite direction lead to the end again, this time without the
        // wheel.
        for (var i = 0; i < 400; i++)
        {
            ui.PointerDown(0, middle);
            ui.PointerMove(0, middle - new Vector2(0f, 300f));
            ui.PointerUp(0, middle - new Vector2(0f, 300f));
        }

        Assert.Contains(lastLine, Texts(_fixture.Draw()));
        licenses.CloseButton.Button!.OnPointerClick(null!);
        Assert.False(licenses.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Every_runtime_package_of_the_desktop_build_has_a_section_and_the_committed_file_is_current()
    {
        var root = Path.GetDirectoryName(CentreState.RepositoryContent)!;
        var deps = Path.Combine(root, "src", "desktop", "bin", "Debug", "net10.0", "Glyphora.Desktop.deps.json");
        // The package list comes from the Debug output of the desktop project, which this test
        // does not build itself. The message tells the developer what to do.
        Assert.True(File.Exists(deps), "build the desktop first");
        var committed = File.ReadAllText(Path.Combine(CentreState.RepositoryContent, "TavroCenter", "TavroCenterAllLicenses.txt"));
        var packages = LicenceCollector.Packages(deps);

        Assert.NotEmpty(packages);
        // The line breaks on both sides make the heading fill a whole line, so a name or version
        // that is only part of a longer heading does not count.
        Assert.All(packages, p => Assert.Contains("\n" + LicenceCollector.Heading(p.Name, p.Version) + "\n", committed, StringComparison.Ordinal));
        // Follows NuGet's own rule: the environment variable wins, otherwise the packages folder
        // in the user's profile is used.
        var packagesFolder = Environment.GetEnvironmentVariable("NUGET_PACKAGES")
            ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
        var collector = new LicenceCollector(deps, packagesFolder, CentreState.RepositoryContent, Path.Combine(root, "tools", "licences", "texts"));
        // The comparison is exact, so adding or updating a package fails here until the licence
        // file is generated again and committed.
        Assert.Equal(committed, collector.Build());
        Assert.Empty(collector.Problems);
    }

    private static string[] Texts(DrawList list) => list.Commands.Where(c => c.Kind == DrawCommandKind.Text).Select(c => c.Text!).ToArray();

    private void Record(object? sender, TavroCenterEventArgs args) => _events.Add(args);

    /// <summary>
    /// Keeps the addresses it is asked to open and returns a preset answer, so no browser starts
    /// and both outcomes can be tested.
    /// </summary>
    private sealed class RecordingOpener : IUrlOpener
    {
        public bool Answer { get; init; }

        public List<string> Urls { get; } = new();

        public bool OpenUrl(string? url)
        {
            Urls.Add(url!);
            return Answer;
        }
    }
}
