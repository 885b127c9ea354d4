/*
 * Forwards calls to the injected core game system so that screens can reach it as a data service;
 * while no system is injected, reads give false or null and commands do nothing.
 */
using Glyphora.Platform.Injection;
using Tavro.Glyphora.LevelData;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>The game in play for designer-built screens; every call goes to the core game system.</summary>
public sealed class CoreGameService : DataService
{
    [Inject]
    private ICoreGameSystem? _system = null;

    public bool DoesNeedInitialising => _system?.DoesNeedInitialising ?? false;

    public GlyphoraLevel? CurrentLevel => _system?.CurrentLevel;

    public bool IsEndOfChapter => _system?.IsEndOfChapter ?? false;

    public bool IsFinalLevel => _system?.IsFinalLevel ?? false;

    public void SetBoardInitialised() => _system?.SetBoardInitialised();

    public void InitMainGame() => _system?.InitMainGame();

    public void InitDailyPuzzle(GlyphoraLevel level) => _system?.InitDailyPuzzle(level);

    public void CompleteLevel(GlyphoraLevel level) => _system?.CompleteLevel(level);

    /// <summary>
    /// A new snapshot for each call, which does not follow later level changes; no level reads as
    /// not daily.
    /// </summary>
    public override IModel? GetModel() => new CoreGameModel { IsDailyPuzzle = CurrentLevel?.IsDailyPuzzle ?? false };
}
