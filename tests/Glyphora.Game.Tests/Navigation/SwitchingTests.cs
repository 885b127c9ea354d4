/*
 * Drives a live navigation host through short scripts of switches, back steps and popups and
 * compares what the transitions recorded with the expected text. Each row of Cases runs on a fresh
 * host: the script is split into steps, a step calls the navigation service or lets time pass, and
 * the end state is read from the trace, the active children of the root, the current sub-screen
 * and the popup counts. Changes to the screens are made on the template before Start; afterwards
 * the live tree is used.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Logging;
using Tavro.Game.UI.Navigation;
using Tavro.Game.UI.Navigation.Transitions;
using Tavro.Ostrin.Framework.Actions;

namespace Glyphora.Game.Tests.Navigation;

public sealed class SwitchingTests
{
    // Three sibling screens under the root, each with a recording transition of 0.5 s; "run" plays 1 s.
    public static IEnumerable<object[]> Cases => new List<object[]>
    {
        new object[] { "to the current screen", false, "popup S0, switch S0", "", "S0", "S0:1 S1:0 S2:0" },
        new object[] { "while the new one still enters", false, "switch S1, half, switch S2, run", "out S0 fwd, in S1 fwd, reset S0", "S1", "S0:0 S1:0 S2:0" },
        new object[] { "from 0 to 2 and back", false, "switch S2, run, switch S0, run", "out S0 fwd, in S2 fwd, reset S0, out S2 back, in S0 back, reset S2", "S0", "S0:0 S1:0 S2:0" },
        new object[] { "A to B, back, back", false, "switch S1, run, back S1, run, back S0, run", "out S0 fwd, in S1 fwd, reset S0, out S1 back, in S0 back, reset S1, out S0 fwd, in S1 fwd, reset S0", "S1", "S0:0 S1:0 S2:0" },
        new object[] { "leaving two popups", false, "popup S0, popup S0, switch S1, run", "out S0 fwd, in S1 fwd, reset S0", "S1", "S0:0 S1:0 S2:0" },
        new object[] { "disabled on the second", false, "switch S1, run, hide root, show root", "out S0 fwd, in S1 fwd, reset S0", "S0", "S0:0 S1:0 S2:0" },
        new object[] { "an identity twice", true, "switch S1, run", "out S0 fwd, in S1 fwd, reset S0", "S1", "S0:0 S1:0 S2:0" },
    };

    /// <summary>
    /// The trace lists the out and in of a switch and then the reset of the screen that left. Its
    /// fwd and back follow sibling order and not the verb: in "A to B, back, back" the second back
    /// goes from S0 to S1 and is recorded as fwd. The switch to S2 made 0.25 s into a 0.5 s
    /// transition leaves no trace.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Switching_among_siblings(string name, bool duplicateIdentity, string steps, string trace, string shown, string popups)
    {
        using var host = new NavigationHost();
        var ids = host.AddSiblings(3, _ => new RecordingTransition(host.Trace));
        if (duplicateIdentity)
        {
            // S2 claims the identity of S1 before the host starts; S1 keeps it, and S2 ends in the
            // error checked below.
            host.RootTemplate.Children[2].GetComponent<ScreenRoot>()!.ScreenIdentity = ids[1];
        }

        host.Start();
        var popup = host.Popup("P", Fade(0.1f, 0.1f));
        foreach (var step in steps.Split(", "))
        {
            var (verb, target) = (step.Split(' ')[0], step.Contains(' ') ? step.Split(' ')[1] : "");
            // "S2" gives index '2' - '0' = 2; "root" or a missing target gives null, which run,
            // half, hide and show do not use.
            var id = target.StartsWith('S') ? ids[target[1] - '0'] : null;
            switch (verb)
            {
                case "switch": host.Service.SwitchScreen(id!); break;
                case "back": host.Service.BackToPreviousScreen(id!); break;
                case "popup": host.Service.AddScreenLayer(popup, id); break;
                case "run": host.RunFor(1); break;
                case "half": host.RunFor(0.25); break;
                case "hide": host.Live("Root").SetActive(false); break;
                case "show": host.Live("Root").SetActive(true); break;
                default: throw new ArgumentException(step);
            }
        }

        Assert.Equal(trace, string.Join(", ", host.Trace));
        // Joining the names also proves that a single screen is active: two would read "S0 S1".
        Assert.Equal(shown, string.Join(" ", host.Live("Root").Children.Where(c => c.ActiveSelf).Select(c => c.Name)));
        Assert.Equal(shown, host.Root.CurrentSubScreen!.Name);
        Assert.Equal(popups, string.Join(" ", host.Live("Root").Children.Select(c => c.Name + ":" + host.PopupsOn(c.GetComponent<ScreenRoot>()!).Count)));
        if (duplicateIdentity)
        {
            var error = Assert.Single(host.Errors);
            Assert.Equal("\u274C [ScreenRoot] The screen '/Canvas/Root/S2' could not be registered: The screen identity 'S1' is already registered by '/Canvas/Root/S1'.", error);
            Assert.Same(host.Live("Root/S1").GetComponent<ScreenRoot>(), host.Screen(ids[1]));
        }
        else
        {
            Assert.Empty(host.Errors);
        }

        Assert.NotNull(name);
    }

    private static FadeLayerTransition Fade(float fadeIn, float fadeOut)
    {
        var fade = DataAsset.Create<FadeLayerTransition>();
        fade.FadeInTime = fadeIn;
        fade.FadeOutTime = fadeOut;
        return fade;
    }
}
