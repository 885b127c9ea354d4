/*
 * Checks how the debug panel turns an object's public members into options and how its overlay
 * lets the user run them. The first test reads the option list directly. The second drives the
 * real input path: a key or click goes to the UI, a frame runs, and the drawn text commands show
 * the result. The nested sample holds one member for each case, including some that must be left
 * out.
 */
using System;
using System.Linq;
using Glyphora.Platform.DebugPanel;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Tests.UI;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Tests.DebugPanel;

/// <summary>The in-app debug panel: the options it finds on a container, and the overlay that F12 opens, whose rows run them.</summary>
public sealed class DebugPanelTests
{
    [Fact]
    public void A_container_s_values_come_before_its_operations_each_in_declaration_order()
    {
        var options = DebugOption.Of(new Sample());

        Assert.Equal(new[] { ("Count", DebugOptionKind.Number), ("Name", DebugOptionKind.Value), ("Broken", DebugOptionKind.Value), ("Ratio", DebugOptionKind.Value), ("Reset", DebugOptionKind.Operation), ("Fail", DebugOptionKind.Operation) },
            options.Select(o => (o.Name, o.Kind)));
        // A getter that throws does not break the list; its exception message is shown in brackets
        // as the value.
        Assert.Equal("(not now)", options.Single(o => o.Name == "Broken").ValueText());
        Assert.Equal("0.5", options.Single(o => o.Name == "Ratio").ValueText());
    }

    [Fact]
    public void F12_opens_the_panel_whose_rows_run_operations_and_change_numbers_and_Escape_or_F12_close_it()
    {
        using var ui = new UIFixture(1080, 1920);
        var sample = new Sample();
        var panel = Glyphora.Platform.DebugPanel.DebugPanel.Initialize(ui.World);
        panel.AddOptionContainer(sample, "Sample");
        // Initialising again for the same world returns the existing panel, so options added
        // earlier are kept.
        Assert.Same(panel, Glyphora.Platform.DebugPanel.DebugPanel.Initialize(ui.World));
        ui.Driver.RunFrame();
        Assert.DoesNotContain(Texts(ui), t => t == "Sample");

        ui.UI.Key(new KeyEvent('\0', UIKey.F12));
        ui.Driver.RunFrame();
        Assert.True(panel.IsOpen);
        var shown = Texts(ui);
        Assert.Contains(DebugPanelView.Title, shown);
        // A number row draws name, value, minus and plus, while a value row draws only name and
        // value. With the heading and the two operations that makes 13 texts.
        Assert.Equal(new[] { "Sample", "Count", "3", "-", "+", "Name", "sample", "Broken", "(not now)", "Ratio", "0.5", "Reset", "Fail" },
            shown.SkipWhile(t => t != "Sample").Take(13));

        Click(ui, "Reset");
        Assert.Equal(1, sample.Resets);
        // Count starts at 3, so two steps up and one down give 4.
        Click(ui, "+");
        Click(ui, "+");
        Click(ui, "-");
        Assert.Equal(4, sample.Count);
        Assert.Contains("4", Texts(ui));
        // The exception from the operation must end up in the status text and not escape through
        // the click.
        Click(ui, "Fail");
        Assert.Equal("Fail failed: no", panel.Status);

        ui.UI.Key(new KeyEvent('\0', UIKey.Escape));
        ui.Driver.RunFrame();
        Assert.False(panel.IsOpen);
        // Two presses with no frame between them open and close the panel, so the toggle does not
        // wait for a frame.
        ui.UI.Key(new KeyEvent('\0', UIKey.F12));
        ui.UI.Key(new KeyEvent('\0', UIKey.F12));
        Assert.False(panel.IsOpen);
    }

    private static string[] Texts(UIFixture ui) =>
        ui.Draw().Commands.Where(c => c.Kind == DrawCommandKind.Text).Select(c => c.Text!).ToArray();

    /// <summary>
    /// Finds the text drawn last with this caption, clicks the middle of its rectangle and runs a
    /// frame so the effect can be seen. It throws if the caption is not on screen.
    /// </summary>
    private static void Click(UIFixture ui, string caption)
    {
        var drawn = ui.Draw().Commands.Last(c => c.Kind == DrawCommandKind.Text && c.Text == caption);
        ui.UI.Click(drawn.Rect.Center);
        ui.Driver.RunFrame();
    }

    private sealed class Sample
    {
        public int Count { get; set; } = 3;

        public string Name => "sample";

        public string Broken => throw new InvalidOperationException("not now");

        /// <summary>
        /// Read-only and a double: it is listed as a plain value, while the settable int Count is
        /// listed as a number.
        /// </summary>
        public double Ratio => 0.5;

        // A field is no option.
        public int Resets;

        public void Reset() => Resets++;

        public void Fail() => throw new InvalidOperationException("no");

        /// <summary>
        /// Takes an argument, so it must not appear among the operations.
        /// </summary>
        public void Ignored(int value) => Count = value;

        /// <summary>
        /// Not public, so it must not appear either.
        /// </summary>
        internal void Hidden() => Resets = -1;
    }
}
