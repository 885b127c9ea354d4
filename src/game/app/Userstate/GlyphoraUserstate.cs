using System;
using Newtonsoft.Json;
using VorrelApi.UserState;

namespace Tavro.Glyphora;

/// <summary>The game's progress record in the backend user state: position, daily streak and three flags.</summary>
[Serializable]
[JsonObject(MemberSerialization.OptIn)]
public sealed class GlyphoraUserstate : UserStateData
{
    [JsonProperty("Progress")]
    private MainGameProgress? _progress;

    [JsonProperty("DailyProgress")]
    private DailyProgress? _dailyProgress;

    [JsonProperty("HasRemovedAds")]
    private bool _hasRemovedAds;

    [JsonProperty("HasCompletedGame")]
    private bool _hasCompletedGame;

    [JsonProperty("HasMigratedCogwell")]
    private bool _hasMigratedCogwell;

    /// <summary>The position; a missing one is created (0, 0) and kept.</summary>
    public MainGameProgress Progress
    {
        get => _progress ??= new MainGameProgress();
        set => _progress = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The daily progress; a missing one is created empty and kept.</summary>
    public DailyProgress DailyProgress
    {
        get => _dailyProgress ??= new DailyProgress();
        set => _dailyProgress = value ?? throw new ArgumentNullException(nameof(value));
    }

    public bool HasProgress => _progress != null;

    public bool HasDailyProgress => _dailyProgress != null;

    public bool HasRemovedAds
    {
        get => _hasRemovedAds;
        set => _hasRemovedAds = value;
    }

    public bool HasCompletedGame
    {
        get => _hasCompletedGame;
        set => _hasCompletedGame = value;
    }

    public bool HasMigratedCogwell
    {
        get => _hasMigratedCogwell;
        set => _hasMigratedCogwell = value;
    }
}
