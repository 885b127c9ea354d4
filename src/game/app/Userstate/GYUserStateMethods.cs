using System;
using System.Globalization;
using Glyphora.Platform.Preferences;
using Tavro.MicroRx;
using VorrelApi.UserState;

namespace Tavro.Glyphora;

/// <summary>
/// The game's user-state family: reads and changes the device's copy of the progress record and, when
/// asked, writes that record (alone) to the server. Each write is one request; nothing is coalesced here.
/// </summary>
public class GYUserStateMethods : UserStateMethods
{
    public const string DailyPuzzleMigrationGraceKey = "DailyPuzzleMigrationGrace";
    public const string WriteHeldBack = "The progress record is written once the server's copy has been merged";

    private GlyphoraPersistedUserstate? _watched;
    private bool _serverCopyMerged;

    /// <summary>Emits each time the ad-free mode is first recorded.</summary>
    public Subject<Tavro.MicroRx.Void> OnRemoveAdsAcquired { get; } = new();

    /// <summary>The logger of the local-save migration; designer reference.</summary>
    public GlyphoraLoggingService Logger { get; set; } = new();

    /// <summary>The preferences the migration marks its daily-streak grace in; handed in by the user-state system.</summary>
    public IPreferences? Preferences { get; set; }

    /// <summary>The registered progress record.</summary>
    public GlyphoraPersistedUserstate PersistedUserstate =>
        GetPersistedData<GlyphoraPersistedUserstate>()
        ?? throw new InvalidOperationException("The user-state family has no " + nameof(GlyphoraPersistedUserstate) + " registered.");

    public bool IsUserstateSet => GetPersistedData<GlyphoraPersistedUserstate>()?.IsSet() ?? false;

    /// <summary>The server's answer for the record has been merged since the last login.</summary>
    public bool HasServerCopyMerged => _serverCopyMerged;

    public bool HasRemovedAds => Record.HasRemovedAds;

    public bool HasCompletedGame => Record.HasCompletedGame;

    public bool HasMigratedFromCogwell => Record.HasMigratedCogwell;

    private GlyphoraUserstate Record => PersistedUserstate.GetOrCreateNew();

    public int GetCurrentChapter() => PersistedUserstate.GetMainGameProgress().chapter;

    public int GetCurrentLevel() => PersistedUserstate.GetMainGameProgress().level;

    /// <summary>The stored daily progress, or an empty one that is not stored; write changes through <see cref="SetDailyProgress"/>.</summary>
    public DailyProgress GetDailyProgress() => PersistedUserstate.GetDailyProgress();

    public void SetMainGameProgress(int chapter, int level, bool shouldWriteToServer)
    {
        PersistedUserstate.SetMainGameProgress(chapter, level);
        if (shouldWriteToServer)
        {
            WriteToServer();
        }
    }

    public void SetDailyProgress(int streak, DateTime date, bool shouldWriteToServer)
    {
        PersistedUserstate.SetDailyProgress(streak, date);
        if (shouldWriteToServer)
        {
            WriteToServer();
        }
    }

    /// <summary>Sets the completion flag (stored only when it was not set); the next write carries it.</summary>
    public void OnFinalLevelCompleted() => PersistedUserstate.SetGameComplete();

    public void PurchaseRemoveAds()
    {
        if (HasRemovedAds)
        {
            return;
        }

        PersistedUserstate.SetRemovedAds(true);
        OnRemoveAdsAcquired.OnNext(Tavro.MicroRx.Void.Default);
        WriteToServer();
    }

    public void DebugTurnAdsBackOn()
    {
        if (!HasRemovedAds)
        {
            return;
        }

        PersistedUserstate.SetRemovedAds(false);
        WriteToServer();
    }

    /// <summary>
    /// One batched write holding only the progress record; a failure is logged by the family. Until this
    /// login's server copy has been merged nothing is sent: a copy written before the merge could replace
    /// newer progress on the server, and the merge itself writes back whatever the device holds ahead of it.
    /// </summary>
    public void WriteToServer()
    {
        var record = PersistedUserstate;
        if (!_serverCopyMerged)
        {
            Tavro.Core.Utils.CoreLogger.Log(WriteHeldBack, Tag);
            return;
        }

        RequestWritePlayerUserStatesBatched(new IUserStatePersistedData[] { record }).Done(_ => { }, _ => { });
    }

    public override void Init(VorrelApi.VorrelMethodsParams parameters)
    {
        base.Init(parameters);
        if (_watched != null)
        {
            _watched.OnResponseFromServerRecieved -= OnServerCopyMerged;
        }

        _serverCopyMerged = false;
        _watched = GetPersistedData<GlyphoraPersistedUserstate>();
        if (_watched != null)
        {
            _watched.OnResponseFromServerRecieved += OnServerCopyMerged;
        }
    }

    public override void OnLogin(VorrelApi.LoginResult loginResult)
    {
        _serverCopyMerged = false;
        base.OnLogin(loginResult);
    }

    /// <summary>Folds the earlier app's device save into the record; nothing is sent here.</summary>
    public void MigrateLocalDataFromVersion6(bool hasRemovedAds, bool hasCompleted, int chapter, int level, int dailyStreak)
    {
        var preferences = Preferences
            ?? throw new InvalidOperationException("The user-state family's preferences have not been handed in.");
        var persisted = PersistedUserstate;
        if (hasRemovedAds)
        {
            persisted.SetRemovedAds(true);
        }

        if (hasCompleted)
        {
            persisted.SetHasCompletedGame(true);
        }

        var current = persisted.GetMainGameProgress();
        var local = new MainGameProgress(chapter, level);
        if (current.IsAtOrBeyondFinal)
        {
            Logger.Log(string.Format(CultureInfo.InvariantCulture,
                "[Migration] Player has completed the game, so going with their local progress instead ({0}-{1})", chapter, level));
            persisted.SetMainGameProgress(chapter, level);
            persisted.SetHasCompletedGame(true);
        }
        else if (local.IsFurtherThan(current))
        {
            Logger.Log("[Migration] The local progress is further than user state, so using it instead ("
                + string.Format(CultureInfo.InvariantCulture, "{0}-{1} > {2}-{3}", chapter, level, current.chapter, current.level) + ")");
            persisted.SetMainGameProgress(chapter, level);
        }

        var daily = persisted.GetDailyProgress();
        var date = daily.GetDateTime();
        persisted.SetDailyProgress(Math.Max(dailyStreak, daily.streak), date);

        preferences.SetInt(DailyPuzzleMigrationGraceKey, 1);
        preferences.Save();
    }

    /// <summary>Takes the earlier app's backend position, marks the record migrated and writes it.</summary>
    public void MigrateRemoteDataFromVersion6(MainGameProgress progress)
    {
        ArgumentNullException.ThrowIfNull(progress);
        PersistedUserstate.SetMainGameProgress(progress.chapter, progress.level);
        PersistedUserstate.SetMigratedFromCogwell(true);
        WriteToServer();
    }

    /// <summary>A clearing logout forgets this game's record only; the family's other records stay as they are.</summary>
    public override void OnLogout(bool clearPersistence)
    {
        _serverCopyMerged = false;
        if (clearPersistence)
        {
            GetPersistedData<GlyphoraPersistedUserstate>()?.ClearMemoryAndFile();
        }
    }

    private void OnServerCopyMerged() => _serverCopyMerged = true;
}
