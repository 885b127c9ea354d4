using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using System.Xml;
using AngleSharp;
using AngleSharp.Dom;
using AngleSharp.Html.Parser;

namespace TestAutomationModule;

/// <summary>
/// Turns an NUnit 3 result file into one HTML page beside it: a summary box with a badge per total, then a box
/// per test, failed tests first with their message and stack trace. Every text of the file goes into the page
/// as text, never as markup; the page is readable without its style sheet and scripts.
/// </summary>
public static class ReportExtensions
{
    public const string ReportPathVariable = "REPORT_PATH";
    public const string MissingInput = "Error: Missing XML input file path";
    public const string Failed = "Failed";
    public const string Passed = "Passed";

    private static readonly (string Attribute, string Style)[] SummaryBadges =
    {
        ("total", "info"), ("failed", "danger"), ("passed", "success"), ("skipped", "secondary"),
        ("inconclusive", "secondary"), ("start-time", "light"), ("duration", "light"),
    };

    public static ReportAsset StyleSheet { get; set; } = new(
        "https://cdn.jsdelivr.net/npm/bootstrap@4.3.1/dist/css/bootstrap.min.css", "sha384-ggOyR0iXCbMQv3Xipma34MD+dH/1fQ784/j6cY/iJTQUOhcWr7x9JvoRxT2MZw1T");

    public static ReportAsset JQueryScript { get; set; } = new(
        "https://cdn.jsdelivr.net/npm/jquery@3.3.1/dist/jquery.slim.min.js", "sha384-q8i/X+965DzO0rT7abK41JStQIAqVgRVzpbzo5smXKp4YfRvH+8abtTE1Pi6jizo");

    public static ReportAsset PopperScript { get; set; } = new(
        "https://cdn.jsdelivr.net/npm/popper.js@1.14.7/dist/umd/popper.min.js", "sha384-UO2eT0CpHqdSJQ6hJty5KVphtPhzWj9WO1clHTMGa3JDZwrnQq4sF86dIHNDz0W1");

    public static ReportAsset BootstrapScript { get; set; } = new(
        "https://cdn.jsdelivr.net/npm/bootstrap@4.3.1/dist/js/bootstrap.min.js", "sha384-JjSmVgyd0p3pXB1rRibZUAYoIIy6OrQ6VrjIEaFf/nJGzIxFDsf4x0xIM+B07jRM");

    /// <summary>The report of the file that <see cref="ReportPathVariable"/> names; without it, says so on the console.</summary>
    public static void ParseReportXmlToHtml()
    {
        var path = Environment.GetEnvironmentVariable(ReportPathVariable);
        if (path == null)
        {
            Console.WriteLine(MissingInput);
            return;
        }

        GenerateHtmlReport(path);
    }

    /// <summary>Writes the page beside the result file, under its name with the extension "html"; returns the page's path.</summary>
    public static string GenerateHtmlReport(string filenameXml)
    {
        ArgumentException.ThrowIfNullOrEmpty(filenameXml);
        var xml = Load(filenameXml);
        var summary = xml.GetElementsByTagName("test-run").Cast<XmlElement>().FirstOrDefault()
            ?? throw new InvalidDataException(filenameXml + " holds no test-run element.");

        var html = new HtmlParser().ParseDocument("<!DOCTYPE html><html><head><title></title></head><body></body></html>");
        SetDocFormat(html);
        foreach (var (attribute, style) in SummaryBadges)
        {
            AddTestSummary(summary, html, attribute, style);
        }

        AddTestInfo(xml, html);

        var output = Path.ChangeExtension(Path.GetFullPath(filenameXml), "html");
        Directory.CreateDirectory(Path.GetDirectoryName(output)!);
        File.WriteAllText(output, html.ToHtml(), new UTF8Encoding(false));
        return output;
    }

    /// <summary>One row per test case in document order, then stably sorted so that failed ones come first.</summary>
    public static List<TestSummary> ParseTestsInfo(XmlDocument xml)
    {
        ArgumentNullException.ThrowIfNull(xml);
        return xml.GetElementsByTagName("test-case").Cast<XmlElement>()
            .Select(testCase => new TestSummary
            {
                name = testCase.GetAttribute("fullname"),
                result = testCase.GetAttribute("result"),
                duration = testCase.GetAttribute("duration"),
                message = GetElementValue(testCase, "message"),
                stackTrace = GetElementValue(testCase, "stack-trace"),
            })
            .OrderBy(test => test.result == Failed ? 0 : 1)
            .ToList();
    }

    /// <summary>The text of the first child node of the first element named <paramref name="tag"/> below <paramref name="child"/>; empty when there is none.</summary>
    public static string GetElementValue(XmlNode child, string tag)
    {
        ArgumentNullException.ThrowIfNull(child);
        var element = child is XmlElement e ? e.GetElementsByTagName(tag).Cast<XmlNode>().FirstOrDefault() : child.SelectSingleNode(".//" + tag);
        return element?.FirstChild?.InnerText ?? string.Empty;
    }

    /// <summary>The page's skeleton: the linked style sheet and scripts, the summary box and the empty test list.</summary>
    public static void SetDocFormat(IDocument html)
    {
        ArgumentNullException.ThrowIfNull(html);
        var title = html.Head!.QuerySelector("title") ?? html.Head.AppendElement(html.CreateElement("title"));
        title.TextContent = string.Empty;
        title.SetAttribute("name", "Test results");

        var styles = Element(html, "link", ("rel", "stylesheet"), ("type", "text/css"), ("href", StyleSheet.Address));
        Checked(styles, StyleSheet);
        html.Head.AppendChild(styles);
        foreach (var script in new[] { JQueryScript, PopperScript, BootstrapScript })
        {
            var element = Element(html, "script", ("src", script.Address));
            Checked(element, script);
            html.Head.AppendChild(element);
        }

        var box = html.Body!
            .AppendElement(Element(html, "div", ("class", "container")))
            .AppendElement(Element(html, "div", ("class", "row")))
            .AppendElement(Element(html, "div", ("class", "col")))
            .AppendElement(html.CreateElement("div"));
        var alert = box.AppendElement(Element(html, "div", ("style", "margin-top: 1rem;")))
            .AppendElement(Element(html, "div", ("role", "alert"), ("class", "alert alert-info")));
        alert.AppendElement(Text(html, "h3", "Summary"));
        box.AppendElement(html.CreateElement("div"));
    }

    /// <summary>A badge "attribute: value" in the summary box; an attribute the run lacks fails the report.</summary>
    public static void AddTestSummary(XmlNode xmlSummary, IDocument html, string attribute, string style)
    {
        ArgumentNullException.ThrowIfNull(xmlSummary);
        ArgumentNullException.ThrowIfNull(html);
        var value = xmlSummary.Attributes?[attribute]?.Value
            ?? throw new InvalidDataException("The test-run element has no \"" + attribute + "\" attribute.");
        var badge = Text(html, "span", attribute + ": " + value);
        badge.SetAttribute("class", "badge badge-" + style);

        // A blank between badges keeps them apart where the style sheet could not be loaded.
        var box = SummaryBox(html);
        box.AppendChild(html.CreateTextNode(" "));
        box.AppendChild(badge);
    }

    /// <summary>A box per test in the test list: name, result and duration, and for a failure its message and stack trace.</summary>
    public static void AddTestInfo(XmlDocument xml, IDocument html)
    {
        ArgumentNullException.ThrowIfNull(html);
        var list = TestList(html);
        foreach (var test in ParseTestsInfo(xml))
        {
            var style = test.result switch
            {
                Failed => "danger",
                Passed => "success",
                _ => "info",
            };
            var inner = list.AppendElement(Element(html, "div", ("role", "alert"), ("class", "alert alert-" + style)))
                .AppendElement(html.CreateElement("div"));
            inner.AppendElement(Text(html, "h3", test.name)).SetAttribute("style", "overflow-wrap: break-word;");
            inner.AppendElement(Text(html, "span", test.result + "."));
            inner.AppendChild(html.CreateTextNode(" "));
            inner.AppendElement(Text(html, "span", "Duration: " + test.duration));
            if (test.result != Failed)
            {
                continue;
            }

            var message = inner.AppendElement(html.CreateElement("p"));
            message.AppendElement(Text(html, "h6", "Message"));
            message.AppendElement(Text(html, "p", test.message));
            var stack = inner.AppendElement(html.CreateElement("span"));
            stack.AppendElement(Text(html, "h6", "Stack-trace"));
            stack.AppendElement(Text(html, "pre", test.stackTrace)).SetAttribute("class", "bg-white");
            inner.AppendElement(html.CreateElement("span"));
        }
    }

    private static XmlDocument Load(string path)
    {
        // A result file is data: no document type, no outside entities.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        using var reader = XmlReader.Create(path, settings);
        var xml = new XmlDocument { XmlResolver = null };
        xml.Load(reader);
        return xml;
    }

    private static IElement SummaryBox(IDocument html) => ContentBox(html).Children[0].Children[0];

    private static IElement TestList(IDocument html) => ContentBox(html).Children[1];

    private static IElement ContentBox(IDocument html) =>
        html.Body!.QuerySelector("div.container > div.row > div.col > div")
            ?? throw new InvalidOperationException("The page has no skeleton yet (SetDocFormat).");

    private static IElement Element(IDocument html, string tag, params (string Name, string Value)[] attributes)
    {
        var element = html.CreateElement(tag);
        foreach (var (name, value) in attributes)
        {
            element.SetAttribute(name, value);
        }

        return element;
    }

    /// <summary>An element holding <paramref name="text"/> as a text node: the writer escapes it.</summary>
    private static IElement Text(IDocument html, string tag, string text)
    {
        var element = html.CreateElement(tag);
        element.TextContent = text;
        return element;
    }

    private static void Checked(IElement element, ReportAsset asset)
    {
        if (asset.Integrity.Length > 0)
        {
            element.SetAttribute("integrity", asset.Integrity);
            element.SetAttribute("crossorigin", "anonymous");
        }
    }
}
