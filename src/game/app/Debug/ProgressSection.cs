#if DEBUG
using System;
using Tavro.Glyphora.Progress;
using VorrelApi;

namespace Tavro.Glyphora;

/// <summary>The debug panel's progress options: the position in the main game, read and set, its first and last levels.</summary>
public sealed class ProgressSection
{
    private readonly GYUserStateMethods? _userstateMethods;
    private readonly GlyphoraProgressSystem _progress;

    public ProgressSection(IVorrel vorrel, GlyphoraProgressSystem progress)
    {
        ArgumentNullException.ThrowIfNull(vorrel);
        _userstateMethods = vorrel.Get<GYUserStateMethods>();
        _progress = progress ?? throw new ArgumentNullException(nameof(progress));
    }

    public int Chapter
    {
        get => _progress.CurrentChapter;
        set => _progress.DebugSetChapter(value);
    }

    public int Level
    {
        get => _progress.CurrentLevel;
        set => _progress.DebugSetLevel(value);
    }

    public int AbsoluteLevel => _progress.CurrentAbsoluteLevel;

    public bool HasCompletedGame => _userstateMethods?.HasCompletedGame ?? false;

    public void GoToFirstLevel()
    {
        _progress.DebugSetChapter(0);
        _progress.DebugSetLevel(0);
    }

    /// <summary>The content's last chapter and its last level (a chapter below 0 is the last one; a level is held to its chapter).</summary>
    public void GoToFinalLevel()
    {
        _progress.DebugSetChapter(-1);
        _progress.DebugSetLevel(int.MaxValue);
    }
}
#endif
