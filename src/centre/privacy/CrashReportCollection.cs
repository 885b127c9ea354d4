namespace TavroCenterTool;

/// <summary>
/// The switch the consent flow throws until the game's crash reporter takes it over (set <see cref="Current"/>):
/// it only remembers the state.
/// </summary>
public sealed class CrashReportCollection : ICrashReportCollection
{
    public static ICrashReportCollection Current { get; set; } = new CrashReportCollection();

    public bool IsCollectionEnabled { get; private set; }

    public void SetCollectionEnabled(bool enabled) => IsCollectionEnabled = enabled;
}
