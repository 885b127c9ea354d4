using System.Collections.Generic;

namespace Tavro.Glyphora.LevelData;

/// <summary>A named list of levels in playing order; a level's index is its position.</summary>
public sealed class Chapter
{
    private readonly string _chapterName;
    private readonly List<GlyphoraLevel> _levels;

    public Chapter(string? chapterName, IEnumerable<GlyphoraLevel>? levels)
    {
        _chapterName = chapterName ?? string.Empty;
        _levels = levels == null ? [] : [.. levels];
    }

    public string ChapterName => _chapterName;

    public IReadOnlyList<GlyphoraLevel> Levels => _levels;
}
