using System.Collections.Generic;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>
/// The book screen's data. The two chapter models live as long as this model and are refilled in place;
/// the list of finished chapters is a new list on every refresh.
/// </summary>
public sealed class BookScreenModel : Model
{
    private int _thisLevelNumber;
    private int _nextLevelNumber;
    private int _totalLevelsInChapter;
    private BookVisualsModel _thisChapter = new();
    private BookVisualsModel _nextChapter = new();
    private List<BookVisualsModel> _previousChapters = new();
    private LevelCompleteMode _completeMode;

    public int ThisLevelNumber
    {
        get => _thisLevelNumber;
        set => SetField(ref _thisLevelNumber, value, "ThisLevelNumber");
    }

    public int NextLevelNumber
    {
        get => _nextLevelNumber;
        set => SetField(ref _nextLevelNumber, value, "NextLevelNumber");
    }

    public int TotalLevelsInChapter
    {
        get => _totalLevelsInChapter;
        set => SetField(ref _totalLevelsInChapter, value, "TotalLevelsInChapter");
    }

    public BookVisualsModel ThisChapter
    {
        get => _thisChapter;
        set => SetField(ref _thisChapter, value, "ThisChapter");
    }

    public BookVisualsModel NextChapter
    {
        get => _nextChapter;
        set => SetField(ref _nextChapter, value, "NextChapter");
    }

    public List<BookVisualsModel> PreviousChapters
    {
        get => _previousChapters;
        set => SetField(ref _previousChapters, value, "PreviousChapters");
    }

    public LevelCompleteMode CompleteMode
    {
        get => _completeMode;
        set => SetField(ref _completeMode, value, "CompleteMode");
    }
}
