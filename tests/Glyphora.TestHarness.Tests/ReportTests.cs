/*
 * Turns NUnit 3 result files into HTML pages with ReportExtensions and checks the pages with an
 * HTML parser, so the assertions see what a browser would build. Report is the common path: it
 * copies the fixture into the test's folder, names it in the environment variable, runs the
 * conversion and returns the parsed page with the source XML, from which most expected values are
 * read. Tests of odd input write their own small file with Write and call the generator directly.
 * Each test has its own folder, deleted by Dispose.
 */
using System;
using System.IO;
using System.Linq;
using System.Xml;
using AngleSharp.Dom;
using AngleSharp.Html.Parser;
using TestAutomationModule;

namespace Glyphora.TestHarness.Tests;

/// <summary>
/// The HTML page of a result file. The fixture is the NUnit 3 file that the test logger wrote for a real run
/// of a small xunit project: two passed, three failed (one of them a case named with a script tag), one skipped.
/// </summary>
public sealed class ReportTests : IDisposable
{
    /// <summary>
    /// xunit builds a new object for every test case, so the random name gives each case its own
    /// folder, and pages from one case cannot satisfy another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "glyphora-harness-report-" + Guid.NewGuid().ToString("N"));

    public ReportTests()
    {
        Directory.CreateDirectory(_folder);
    }

    [Fact]
    public void The_summary_badges_carry_the_runs_totals_and_every_test_gets_its_box()
    {
        var (page, xml) = Report();
        var run = (XmlElement)xml.GetElementsByTagName("test-run")[0]!;
        var cases = xml.GetElementsByTagName("test-case").Cast<XmlElement>().ToList();

        var badges = page.QuerySelectorAll("div.alert-info span.badge").Select(b => b.TextContent).ToList();
        // Fixes both the order and the form of the badges: attribute name, colon, value, as in
        // "total: 6".
        Assert.Equal(new[] { "total", "failed", "passed", "skipped", "inconclusive", "start-time", "duration" }.Select(a => a + ": " + run.GetAttribute(a)), badges);

        // The run's own totals, and the boxes agree with them.
        Assert.Equal("6", run.GetAttribute("total"));
        Assert.Equal(cases.Count, int.Parse(run.GetAttribute("total")));
        var boxes = TestBoxes(page);
        Assert.Equal(cases.Count, boxes.Count);
        // The box's class carries the result: danger for failed, success for passed, info for
        // skipped. ClassName is compared whole, so an extra class on a box would break these
        // counts.
        Assert.Equal(int.Parse(run.GetAttribute("failed")), boxes.Count(b => b.ClassName == "alert alert-danger"));
        Assert.Equal(int.Parse(run.GetAttribute("passed")), boxes.Count(b => b.ClassName == "alert alert-success"));
        Assert.Equal(int.Parse(run.GetAttribute("skipped")), boxes.Count(b => b.ClassName == "alert alert-info"));
    }

    [Fact]
    public void Failed_tests_come_first_with_their_message_and_stack_trace_and_the_rest_keep_their_order()
    {
        var (page, xml) = Report();
        var cases = xml.GetElementsByTagName("test-case").Cast<XmlElement>().ToList();
        // Only the failed cases move to the front. Both halves keep the file's order, so sorting
        // by name or duration would fail here.
        var expected = cases.Where(c => c.GetAttribute("result") == "Failed").Concat(cases.Where(c => c.GetAttribute("result") != "Failed")).Select(c => c.GetAttribute("fullname"));

        var boxes = TestBoxes(page);

        Assert.Equal(expected, boxes.Select(b => b.QuerySelector("h3")!.TextContent));
        var thrown = boxes.Single(b => b.QuerySelector("h3")!.TextContent.EndsWith("Throws_from_deep_inside", StringComparison.Ordinal));
        Assert.Equal("alert alert-danger", thrown.ClassName);
        // The expected duration is looked up in the XML by the same test name, so the check holds
        // whatever time the fixture contains.
        Assert.Equal(new[] { "Failed.", "Duration: " + cases.Single(c => c.GetAttribute("fullname").EndsWith("Throws_from_deep_inside", StringComparison.Ordinal)).GetAttribute("duration") },
            thrown.Children[0].Children.Where(c => c.LocalName == "span").Take(2).Select(s => s.TextContent));
        // A heading in a paragraph ends it in the reader's eyes, so the texts are checked in their order.
        Assert.Equal(new[] { "Message", "Stack-trace" }, thrown.QuerySelectorAll("h6").Select(h => h.TextContent));
        // The parser has already decoded the entities, so the quotes, ampersand and tags appear
        // here as the plain characters of the original message.
        Assert.Contains(thrown.QuerySelectorAll("p"), p => p.TextContent.StartsWith("System.InvalidOperationException : Broken \"quoted\" & <b>bold</b> state", StringComparison.Ordinal));
        Assert.Contains("at Glyphora.ReportSample.Sample.Inner()", thrown.QuerySelector("pre.bg-white")!.TextContent, StringComparison.Ordinal);

        // Passed and skipped tests show no message section.
        Assert.All(boxes.Where(b => b.ClassName != "alert alert-danger"), b => Assert.Null(b.QuerySelector("pre")));
    }

    [Fact]
    public void Every_text_of_the_file_is_shown_as_text_never_as_markup()
    {
        var (page, _) = Report();
        var html = File.ReadAllText(Path.Combine(_folder, "run.html"));

        // Only the three linked scripts are scripts; the test named with one shows its name.
        Assert.Equal(3, page.QuerySelectorAll("script").Length);
        Assert.All(page.QuerySelectorAll("script"), s => Assert.Equal(string.Empty, s.TextContent));
        Assert.Contains(TestBoxes(page), b => b.QuerySelector("h3")!.TextContent.Contains("(name: \"<script>alert(1)</script>\")", StringComparison.Ordinal));
        // The raw file is searched as well, because the parsed page alone would not show that the
        // characters were written as entities.
        Assert.Contains("&lt;script&gt;alert(1)&lt;/script&gt;", html, StringComparison.Ordinal);
        // The fixture's message contains <b>bold</b>; an element of that name in the page would
        // mean the message had been taken as markup.
        Assert.Empty(page.QuerySelectorAll("b"));
        Assert.Contains("&lt;b&gt;bold&lt;/b&gt;", html, StringComparison.Ordinal);
    }

    [Fact]
    public void The_page_links_its_style_and_scripts_with_their_digests_and_reads_without_them()
    {
        var (page, _) = Report();

        var link = page.Head!.QuerySelector("link")!;
        Assert.Equal(ReportExtensions.StyleSheet.Address, link.GetAttribute("href"));
        Assert.Equal(ReportExtensions.StyleSheet.Integrity, link.GetAttribute("integrity"));
        // The order matters as well as the digests: Bootstrap's script relies on jQuery and Popper
        // being loaded before it.
        Assert.Equal(
            new[] { ReportExtensions.JQueryScript, ReportExtensions.PopperScript, ReportExtensions.BootstrapScript }.Select(s => (s.Address, s.Integrity)),
            page.Head.QuerySelectorAll("script").Select(s => (s.GetAttribute("src")!, s.GetAttribute("integrity")!)));
        Assert.Equal("Test results", page.Head.QuerySelector("title")!.GetAttribute("name"));

        // Without the style sheet the structure still reads: headings, the summary line and plain boxes.
        Assert.Equal("Summary", page.QuerySelector("div.container div.alert h3")!.TextContent);
    }

    [Fact]
    public void A_run_without_tests_gives_the_summary_and_an_empty_list()
    {
        // The input has no extension, and the page still becomes empty.html; "run.xml" in Report
        // becomes run.html by the same rule.
        var input = Write("empty", "<test-run total=\"0\" failed=\"0\" passed=\"0\" skipped=\"0\" inconclusive=\"0\" start-time=\"s\" duration=\"0\" />");

        var output = ReportExtensions.GenerateHtmlReport(input);

        var page = new HtmlParser().ParseDocument(File.ReadAllText(output));
        Assert.Equal(Path.Combine(_folder, "empty.html"), output);
        Assert.Equal(7, page.QuerySelectorAll("span.badge").Length);
        Assert.Empty(TestBoxes(page));
    }

    /// <summary>
    /// In turn: a run lacking only the inconclusive total, a wrong root element, XML cut off in the
    /// middle, and a document type declaration with an external entity, which must be refused and
    /// not resolved.
    /// </summary>
    [Theory]
    [InlineData("<test-run total=\"1\" failed=\"0\" passed=\"1\" skipped=\"0\" start-time=\"s\" duration=\"1\" />", typeof(InvalidDataException))]
    [InlineData("<test-suite />", typeof(InvalidDataException))]
    [InlineData("<test-run total=", typeof(XmlException))]
    [InlineData("<!DOCTYPE x [<!ENTITY e SYSTEM \"file:///etc/passwd\">]><test-run>&e;</test-run>", typeof(XmlException))]
    public void An_unreadable_file_or_a_run_without_its_totals_fails_and_writes_no_page(string text, Type error)
    {
        var input = Write("bad.xml", text);

        // IsType wants exactly this type, not a derived one, and fails when nothing is thrown,
        // since Record.Exception then returns null.
        Assert.IsType(error, Record.Exception(() => ReportExtensions.GenerateHtmlReport(input)));
        // The page must not exist even in part, so the input has to be read and checked before the
        // output file is created.
        Assert.False(File.Exists(Path.Combine(_folder, "bad.html")));
    }

    [Fact]
    public void A_missing_test_case_child_gives_empty_texts()
    {
        var xml = new XmlDocument();
        // The first case lacks a duration and a failure element; the second has a failure with a
        // message but no stack trace. Both must give empty strings instead of null or an
        // exception.
        xml.LoadXml("<test-run><test-case fullname=\"A\" result=\"Failed\" /><test-case result=\"Passed\"><failure><message>m</message></failure></test-case></test-run>");

        var tests = ReportExtensions.ParseTestsInfo(xml);

        Assert.Equal(("A", "Failed", string.Empty, string.Empty, string.Empty), (tests[0].name, tests[0].result, tests[0].duration, tests[0].message, tests[0].stackTrace));
        Assert.Equal(("m", string.Empty), (tests[1].message, tests[1].stackTrace));
        Assert.Equal(string.Empty, ReportExtensions.GetElementValue(xml.DocumentElement!, "reason"));
    }

    [Fact]
    public void Without_the_path_variable_the_console_says_so_and_nothing_is_written()
    {
        var before = Environment.GetEnvironmentVariable(ReportExtensions.ReportPathVariable);
        Environment.SetEnvironmentVariable(ReportExtensions.ReportPathVariable, null);
        // Console.Out belongs to the whole process, so it is kept and restored in the finally
        // block along with the variable; otherwise later output would go to a disposed writer.
        var console = Console.Out;
        using var captured = new StringWriter();
        Console.SetOut(captured);
        try
        {
            ReportExtensions.ParseReportXmlToHtml();
        }
        finally
        {
            Console.SetOut(console);
            Environment.SetEnvironmentVariable(ReportExtensions.ReportPathVariable, before);
        }

        Assert.Equal("Error: Missing XML input file path" + Environment.NewLine, captured.ToString());
    }

    public void Dispose() => Directory.Delete(_folder, true);

    private (IDocument Page, XmlDocument Xml) Report()
    {
        var input = Path.Combine(_folder, "run.xml");
        // The copy does not overwrite, so a test can call Report only once. Working on a copy puts
        // run.html into the test's folder, since the page is written beside its input.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "sample-run.xml"), input);
        Environment.SetEnvironmentVariable(ReportExtensions.ReportPathVariable, input);
        try
        {
            ReportExtensions.ParseReportXmlToHtml();
        }
        finally
        {
            // Cleared even when the conversion throws, so the path of a folder about to be deleted
            // does not stay in the environment.
            Environment.SetEnvironmentVariable(ReportExtensions.ReportPathVariable, null);
        }

        var xml = new XmlDocument();
        xml.Load(input);
        return (new HtmlParser().ParseDocument(File.ReadAllText(Path.Combine(_folder, "run.html"))), xml);
    }

    /// <summary>
    /// The column's second child holds one box per test, and its children are returned in page
    /// order. The position is fixed, so an element added before the list in the page would break
    /// every test that uses this.
    /// </summary>
    private static System.Collections.Generic.List<IElement> TestBoxes(IDocument page) =>
        page.QuerySelector("div.container > div.row > div.col > div")!.Children[1].Children.ToList();

    private string Write(string name, string text)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, text);
        return path;
    }
}
