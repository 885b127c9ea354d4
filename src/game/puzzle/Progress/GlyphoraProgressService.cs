/*
 * Forwards position reads and progress calls to an injected GlyphoraProgressSystem and keeps no
 * position of its own. Until that system is injected the numbers read 0 and the calls do nothing;
 * 0 is also a real first position, so IsSystemSet tells the cases apart.
 */
using Glyphora.Platform.Injection;
using Tavro.Glyphora.LevelData;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora.Progress;

/// <summary>The main-game position for designer-built screens; every call goes to the progress system.</summary>
public sealed class GlyphoraProgressService : ServiceBase
{
    [Inject]
    private GlyphoraProgressSystem? _system = null;

    public bool IsSystemSet => _system != null;

    public int CurrentChapter => _system?.CurrentChapter ?? 0;

    public int CurrentLevel => _system?.CurrentLevel ?? 0;

    public int CurrentAbsoluteLevel => _system?.CurrentAbsoluteLevel ?? 0;

    public void OnLevelComplete(GlyphoraLevel level, bool isChapterComplete, bool isGameComplete) =>
        _system?.OnLevelComplete(level, isChapterComplete, isGameComplete);

    public void OnLogout() => _system?.OnLogout();
}
