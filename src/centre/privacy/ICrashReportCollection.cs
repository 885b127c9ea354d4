namespace TavroCenterTool;

/// <summary>The crash reporter's data-collection switch, as the consent flow sees it.</summary>
public interface ICrashReportCollection
{
    void SetCollectionEnabled(bool enabled);
}
