/*
 * Forwards each look-up to the injected GlyphoraLevelSystem and keeps no level state of its own.
 */
using Glyphora.Platform.Injection;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora.LevelData;

/// <summary>The level look-ups for designer-built screens; every call goes to the level system.</summary>
public sealed class GlyphoraLevelService : ServiceBase
{
    [Inject]
    private GlyphoraLevelSystem _system = null!;

    /// <summary>
    /// True even after a failed load or during a language reload, so test HasLevelData for usable
    /// content.
    /// </summary>
    public bool IsLoaded => _system.IsLoaded;

    public bool HasLevelData => _system.HasLevelData;

    public GlyphoraLevel? GetLevel(int chapter, int level) => _system.GetLevel(chapter, level);

    public GlyphoraLevel? GetLevel(int absoluteLevelId) => _system.GetLevel(absoluteLevelId);

    public Chapter? GetChapter(int chapter) => _system.GetChapter(chapter);

    public bool IsFinalLevel(int chapterIndex, int levelIndex) => _system.IsFinalLevel(chapterIndex, levelIndex);

    /// <summary>
    /// Throws InvalidOperationException while no content is held, whereas GetLevel and GetChapter
    /// return null.
    /// </summary>
    public int GetMaxAbsoluteLevel() => _system.GetMaxAbsoluteLevel();

    /// <summary>
    /// Zero-based: three chapters give 2, none give -1.
    /// </summary>
    public int GetMaxChapterIndex() => _system.GetMaxChapterIndex();

    public int GetMaxLevelIndex(int chapter) => _system.GetMaxLevelIndex(chapter);
}
