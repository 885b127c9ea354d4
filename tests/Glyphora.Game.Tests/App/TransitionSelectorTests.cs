/*
 * Checks how the selector picks a transition for a pair of screens, and that the navigation system
 * plays the one picked. Each test that needs screens builds a Rig, which sets up a host with three
 * sibling screens and a selector with three listed pairs, then starts the host and installs the
 * selector. The theory asks the selector directly, while the switching test goes through the host
 * and reads the trace that the rig's transitions share. Warnings are read from the host's log.
 */
using System.Collections.Generic;
using System.Linq;
using Glyphora.Game.Tests.Navigation;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Logging;
using Tavro.Game.UI.Navigation;
using Tavro.Glyphora;

namespace Glyphora.Game.Tests.App;

/// <summary>
/// Root with "S0", "S1" (own transitions "own0", "own1") and "S2" (none). The designer listed S0 -> S1 twice
/// ("listed", then "second") and S1 -> S2 without a transition; everything else is unlisted.
/// </summary>
public sealed class TransitionSelectorTests
{
    /// <summary>
    /// Columns are from, to, expected transition and expected warning. S0 -&gt; S1 shows that the
    /// first listed entry beats both the second one and the screen's own "own1". S1 -&gt; S2 is
    /// listed without a transition and S2 has none of its own, so it gets the default with no
    /// warning. A null from stands for having no screen to leave.
    /// </summary>
    public static TheoryData<string?, string, string, string?> Pairs => new()
    {
        { "S0", "S1", "listed", null },
        { "S1", "S2", "default", null },
        { "S1", "S0", "own0", "Missing transition for S1 -> S0" },
        { "S0", "S2", "default", "Missing transition for S0 -> S2" },
        { null, "S1", "own1", "Missing transition for null -> S1" },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Both_ways_of_a_pair_get_its_listed_transition_the_entering_screens_own_or_the_default_and_an_unlisted_pair_warns_once(
        string? from, string to, string expected, string? warning)
    {
        using var rig = new Rig();
        var fromScreen = from == null ? null : rig.Screen(from);
        var toScreen = rig.Screen(to);

        // Two rounds ask for the pair four times in all, yet the log may hold one warning at most.
        for (var i = 0; i < 2; i++)
        {
            Assert.Equal(expected, rig.Selector.GetTransitionIn(fromScreen, toScreen)!.Name);
            Assert.Equal(expected, rig.Selector.GetTransitionOut(fromScreen, toScreen)!.Name);
        }

        Assert.Equal(warning == null ? new string[0] : new[] { "[Debug] " + warning }, rig.Warnings);
        Assert.Empty(rig.Host.Errors);
        var item = rig.Selector.GetTransitionItem(fromScreen, toScreen);
        // Asking twice must give the same object even for an unlisted pair, so an item made on
        // demand is kept. It carries the identities of the pair, with a null FromScreen when there
        // is no old screen.
        Assert.Same(item, rig.Selector.GetTransitionItem(fromScreen, toScreen));
        Assert.Same(fromScreen?.ScreenIdentity, item.FromScreen);
        Assert.Same(toScreen.ScreenIdentity, item.ToScreen);
    }

    [Fact]
    public void Switching_plays_the_chosen_transition_out_of_the_old_screen_and_into_the_new_one_and_reports_a_missing_pair_once()
    {
        using var rig = new Rig();
        var host = rig.Host;

        // The host starts on S0. The route takes the unlisted pair S1 -> S0 twice and S0 -> S2
        // once, so three unlisted switches should leave two warnings. Running the host after each
        // switch lets it finish before the next begins.
        foreach (var to in new[] { "S1", "S0", "S1", "S0", "S2" })
        {
            host.System.SwitchScreen(rig.Id(to));
            host.RunFor(1);
            Assert.Equal(to, host.Root.CurrentSubScreen!.Name);
        }

        // Each switch writes three lines: the old screen out, the new one in, then the reset of
        // the old one. Going to a higher-numbered screen reads "fwd" and to a lower one "back".
        Assert.Equal(
            new[]
            {
                "listed: out S0 fwd", "listed: in S1 fwd", "listed: reset S0",
                "own0: out S1 back", "own0: in S0 back", "own0: reset S1",
                "listed: out S0 fwd", "listed: in S1 fwd", "listed: reset S0",
                "own0: out S1 back", "own0: in S0 back", "own0: reset S1",
                "default: out S0 fwd", "default: in S2 fwd", "default: reset S0",
            },
            host.Trace);
        Assert.Equal(new[] { "[Debug] Missing transition for S1 -> S0", "[Debug] Missing transition for S0 -> S2" }, rig.Warnings);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_pairs_label_names_its_screens_and_transition_and_says_null_for_a_missing_one()
    {
        var trace = new List<string>();
        var item = new TransitionItem(ScreenIdentity.Create("Book"), ScreenIdentity.Create("Puzzle"), Named(trace, "CoverSlide"));
        // The label is read only after RefreshLabel, which builds it from the item's current
        // screens and transition.
        item.RefreshLabel();
        Assert.Equal("Book    ->    Puzzle    (CoverSlide)", item.Label);

        item = new TransitionItem(null, ScreenIdentity.Create("Puzzle"), null);
        item.RefreshLabel();
        Assert.Equal("null    ->    Puzzle    (null)", item.Label);
    }

    private static RecordingTransition Named(List<string> trace, string name) => new(trace) { Name = name };

    private sealed class Rig : System.IDisposable
    {
        /// <summary>
        /// The host comes first because the transitions write to its trace, and the siblings come
        /// before the list because the items need their identities. The selector is installed once
        /// the host has started.
        /// </summary>
        public Rig()
        {
            Host = new NavigationHost();
            Ids = Host.AddSiblings(3, i => i < 2 ? Named(Host.Trace, "own" + i) : null);
            Selector = DataAsset.Create<GlyphoraTransitionSelector>();
            Selector.DefaultTransition = Named(Host.Trace, "default");
            Selector.Transitions.Add(new TransitionItem(Ids[0], Ids[1], Named(Host.Trace, "listed")));
            Selector.Transitions.Add(new TransitionItem(Ids[0], Ids[1], Named(Host.Trace, "second")));
            Selector.Transitions.Add(new TransitionItem(Ids[1], Ids[2], null));
            Host.Start();
            Host.System.SetTransitionSelector(Selector);
        }

        public NavigationHost Host { get; }

        public ScreenIdentity[] Ids { get; }

        public GlyphoraTransitionSelector Selector { get; }

        /// <summary>
        /// A lazy query over the log, so each read also sees warnings added since the last one.
        /// </summary>
        public IEnumerable<string> Warnings => Host.Log.Records.Where(r => r.LogType == LogType.Warning).Select(r => r.Text);

        /// <summary>
        /// Turns the digits after the first letter into an index: "S2" gives Ids[2]. A name outside
        /// S0 to S2 throws.
        /// </summary>
        public ScreenIdentity Id(string name) => Ids[int.Parse(name[1..], System.Globalization.CultureInfo.InvariantCulture)];

        public ScreenRoot Screen(string name) => Host.Screen(Id(name));

        public void Dispose() => Host.Dispose();
    }
}
