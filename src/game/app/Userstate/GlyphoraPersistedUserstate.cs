using System;
using VorrelApi.UserState;

namespace Tavro.Glyphora;

/// <summary>
/// The device's copy of the progress record, kept encrypted by the backend client; its setters store the
/// changed record at once, and the server's copy is merged into it at every login read.
/// </summary>
public sealed class GlyphoraPersistedUserstate : UserStatePersistedData<GlyphoraUserstate>
{
    public const string DefaultNamespace = "glyphora";
    public const string DefaultFileName = "GlyphoraUserstate";

    private readonly GlyphoraUserstateMerger _merger = new();

    public GlyphoraPersistedUserstate()
    {
        Type = UserStateType.PrivateClientReadWrite;
        Namespace = DefaultNamespace;
        FileName = DefaultFileName;
    }

    /// <summary>After every server answer for this record.</summary>
    public event Action? OnResponseFromServerRecieved;

    /// <summary>After a merge changed the local record.</summary>
    public event Action? OnServerDataReplacedLocalData;

    public override ServerAction UpdateFromServerData(GlyphoraUserstate? serverData)
    {
        var local = GetOrCreateNew();
        var before = SerializeObject(local);
        var action = _merger.Merge(local, serverData);
        if (!string.Equals(before, SerializeObject(local), StringComparison.Ordinal))
        {
            Set(local);
            OnServerDataReplacedLocalData?.Invoke();
        }

        OnResponseFromServerRecieved?.Invoke();
        return action;
    }

    public void SetMainGameProgress(int chapter, int level) => UpdateData(r => r.Progress = new MainGameProgress(chapter, level));

    public void SetDailyProgress(int streak, DateTime date) => UpdateData(r =>
    {
        r.DailyProgress.streak = streak;
        r.DailyProgress.SetDate(date);
    });

    /// <summary>Sets the completion flag; stores nothing when it is already set.</summary>
    public void SetGameComplete()
    {
        if (GetOrCreateNew().HasCompletedGame)
        {
            return;
        }

        UpdateData(r => r.HasCompletedGame = true);
    }

    public void SetHasCompletedGame(bool value) => UpdateData(r => r.HasCompletedGame = value);

    public void SetRemovedAds(bool value) => UpdateData(r => r.HasRemovedAds = value);

    public void SetMigratedFromCogwell(bool value) => UpdateData(r => r.HasMigratedCogwell = value);

    /// <summary>The stored position, or a new (0, 0) that is not stored.</summary>
    public MainGameProgress GetMainGameProgress()
    {
        var stored = Get();
        return stored is { HasProgress: true } ? stored.Progress : new MainGameProgress();
    }

    /// <summary>The stored daily progress, or a new empty one that is not stored.</summary>
    public DailyProgress GetDailyProgress()
    {
        var stored = Get();
        return stored is { HasDailyProgress: true } ? stored.DailyProgress : new DailyProgress();
    }
}
