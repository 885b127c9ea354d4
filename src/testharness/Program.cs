namespace TestAutomationModule;

/// <summary>Run as a program, the harness writes the HTML report of the result file that REPORT_PATH names.</summary>
public static class Program
{
    public static int Main()
    {
        ReportExtensions.ParseReportXmlToHtml();
        return 0;
    }
}
