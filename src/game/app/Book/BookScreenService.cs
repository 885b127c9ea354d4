/*
 * Translates the level and chapter indices of the level-complete service into one long-lived
 * BookScreenModel. GetModel runs Refresh, which fills the current, next and previous chapters
 * through SetBookData and then settles the completion mode. LevelCompleteService must be set
 * before either refresh method runs, while the visuals, localisation and level system are optional
 * and have fallbacks.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Injection;
using Tavro.Glyphora.LevelData;
using System.Globalization;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Services;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Glyphora;

/// <summary>The book screen's data, refreshed from the last completed level every time a view asks for it.</summary>
public sealed class BookScreenService : DataService
{
    public const string ChapterNameKeyPrefix = "category_title_group_";
    public const int FirstChapterLevels = 8;
    public const int ChapterLevels = 12;
    public const int MaxPreviousChapters = 6;

    private readonly BookScreenModel _dataModel = new();
    private GlyphoraLevelSystem? _levels;

    public ChapterVisuals? Visuals { get; set; }

    public LocalisationService? Localisation { get; set; }

    public LevelCompleteService? LevelCompleteService { get; set; }

    /// <summary>
    /// Holds the mode worked out by the last refresh; reading it doesn't ask the completion service
    /// again.
    /// </summary>
    public LevelCompleteMode CompleteMode => _dataModel.CompleteMode;

    /// <summary>The thumbnails of a chapter's levels for the book's pages; by default from the loaded level content.</summary>
    public Func<int, IReadOnlyList<string>>? ChapterThumbnails { get; set; }

    private LevelCompleteService Completion =>
        LevelCompleteService ?? throw new InvalidOperationException("The book-screen service has no level-complete service.");

    public override IModel? GetModel()
    {
        Refresh();
        return _dataModel;
    }

    public void Refresh()
    {
        var completion = Completion;
        var level = completion.LevelIndex;
        var chapter = completion.ChapterIndex;
        _dataModel.ThisLevelNumber = level;
        _dataModel.NextLevelNumber = level + 1;
        _dataModel.TotalLevelsInChapter = chapter == 0 ? FirstChapterLevels : ChapterLevels;
        SetBookData(_dataModel.ThisChapter, chapter);
        SetBookData(_dataModel.NextChapter, chapter + 1);
        // BookPagesWidget uses OpenPage as a zero-based index into the thumbnails, so level 3 puts
        // entry 3 on the loose page and entry 2 on the left. The next chapter's book opens at its
        // first entry.
        _dataModel.ThisChapter.OpenPage = level;
        _dataModel.NextChapter.OpenPage = 0;
        var previous = new List<BookVisualsModel>();
        // Runs from the nearest chapter backwards, matching the pile's top-first slots: chapter 2
        // gives 1, 0, and chapter 8 gives 7 down to 2. Chapter 0 gives an empty list, which hides
        // the pile.
        for (var n = 1; n <= MaxPreviousChapters; n++)
        {
            if (chapter - n >= 0)
            {
                var book = new BookVisualsModel();
                SetBookData(book, chapter - n);
                previous.Add(book);
            }
        }

        _dataModel.PreviousChapters = previous;
        RefreshCompletionStatus();
    }

    /// <summary>
    /// Without Visuals the model's colour, material and sprites stay as they were, but thumbnails
    /// and name are still written.
    /// </summary>
    public void SetBookData(BookVisualsModel model, int chapterNum)
    {
        if (Visuals != null)
        {
            model.Color = Visuals.GetColor(chapterNum);
            model.Material = Visuals.GetMaterial(chapterNum);
            model.LeftSprite = Visuals.GetLeftSprite(chapterNum);
            model.RightSprite = Visuals.GetRightSprite(chapterNum);
        }

        model.PageThumbnails = (ChapterThumbnails ?? ContentThumbnails)(chapterNum);
        // Pads the number to two digits in the invariant culture, so chapter 3 looks up
        // "category_title_group_03". The key itself becomes the name when there is no translation.
        var key = ChapterNameKeyPrefix + chapterNum.ToString("D2", CultureInfo.InvariantCulture);
        model.LocalisedName = Localisation?.GetTranslation(new LocalisationKey(key)) ?? key;
    }

    // The level system is there in the game's scopes; screens built without it show plain pages.
    [Inject]
    private void FindLevels(IObjectResolver resolver) =>
        _levels = resolver.TryResolve<GlyphoraLevelSystem>(out var levels) ? levels : null;

    /// <summary>
    /// A level without a thumbnail yields an empty string, not a gap, so list positions still equal
    /// level indices; BookPagesWidget hides the picture for such an entry.
    /// </summary>
    private IReadOnlyList<string> ContentThumbnails(int chapter) =>
        _levels?.GetChapter(chapter) is { } found
            ? found.Levels.Select(l => l.Thumbnail ?? string.Empty).ToList()
            : Array.Empty<string>();

    /// <summary>
    /// A finished game counts only together with a finished chapter; gameComplete alone still gives
    /// LevelComplete.
    /// </summary>
    public void RefreshCompletionStatus()
    {
        var completion = Completion;
        var chapterComplete = completion.IsChapterComplete;
        var gameComplete = completion.IsGameComplete;
        _dataModel.CompleteMode = chapterComplete && gameComplete
            ? LevelCompleteMode.FinalLevelComplete
            : chapterComplete ? LevelCompleteMode.ChapterComplete : LevelCompleteMode.LevelComplete;
    }
}
