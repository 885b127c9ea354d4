using System;
using Glyphora.Platform.CrashReports;

namespace TavroCenterTool;

/// <summary>The consent flow's collection switch over the game's crash reporter.</summary>
public sealed class CrashReporterCollection : ICrashReportCollection
{
    private readonly ICrashReporter _reporter;

    public CrashReporterCollection(ICrashReporter reporter)
    {
        _reporter = reporter ?? throw new ArgumentNullException(nameof(reporter));
    }

    public void SetCollectionEnabled(bool enabled) => _reporter.IsCollectionEnabled = enabled;
}
