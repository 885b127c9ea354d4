/*
 * Turns the board's events into updates of the keyboard, top bar, stored progress and coins, and
 * carries a filled board on to level completion. On enabling, it reads the level from the core
 * game service, pushes it into the views and then marks the board as initialised, so that later
 * enablings skip the setup. A full board raises a pending flag and starts a delayed routine;
 * CompleteNow lowers the flag and hands the level to the services. The flag outlives disabling but
 * the routine does not, so the next OnEnable finishes a completion that was cut short.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Glyphora.Platform.Scenes;
using Tavro.Core.Template.UI;
using Tavro.Game.UI.Navigation;
using Tavro.Glyphora.GameBoard;
using Tavro.Glyphora.LevelData;
using Tavro.Glyphora.Progress;
using Tavro.Ostrin.Framework.Events;
using Tavro.Ostrin.Services;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Glyphora;

/// <summary>
/// The play screen: sets a new game's level up on the board, keyboard, layout and picture, wires the board's
/// reports to the keyboard, top bar, found letters and coins, and completes the level a moment after the board is full.
/// </summary>
public sealed class CoreGameController : Component
{
    public const float CompletionDelay = 0.75f;
    public const string UnavailableTitleKey = "levels_unavailable_title";
    public const string UnavailableBodyKey = "levels_unavailable_body";
    public const string BackHomeKey = "back_home";

    /// <summary>
    /// The level last set up here. SetLevel compares against it to tell a return to the same level
    /// from a new one, and it stays set after completion.
    /// </summary>
    private GlyphoraLevel? _currentLevel;
    /// <summary>
    /// The board whose events are attached, or null. OnDestroy detaches through this field and not
    /// through the BoardController property.
    /// </summary>
    private BoardController? _subscribed;
    /// <summary>
    /// The running delay, null when none is waiting; kept so that it can be stopped.
    /// </summary>
    private Routine? _completion;

    // The board is full and the level not yet completed; survives the screen being switched off.
    private bool _pendingCompletion;

    public GameScreenLayout? GameLayout { get; set; }

    public BoardController? BoardController { get; set; }

    public CoreGameView? CoreGameView { get; set; }

    public CoreTopBarView? TopBarView { get; set; }

    public KeyboardView? KeyboardView { get; set; }

    public GlyphoraCommerceService? Commerce { get; set; }

    public LevelCompleteService? LevelCompleteService { get; set; }

    public BoardProgressService? BoardProgress { get; set; }

    public CoreGameService? CoreGameService { get; set; }

    public UIEvent? BoardShownEvent { get; set; }

    /// <summary>Says so when there are no levels to play, with a way back home.</summary>
    public IMessageBoxController? MessageBox { get; set; }

    public LocalisationService? Localisation { get; set; }

    public NavigationService? Navigation { get; set; }

    public ScreenIdentity? HomeScreen { get; set; }

    public GlyphoraLevel? CurrentLevel => _currentLevel;

    public bool IsCurrentLevelDailyChallenge => _currentLevel is { IsDailyPuzzle: true };

    public bool IsCompletionPending => _pendingCompletion;

    /// <summary>
    /// Leaves the level for the home screen. Its found letters are stored as they are found, so it comes back as
    /// it was left; a full board waiting to complete is not left.
    /// </summary>
    public void BackToHome()
    {
        // Leaving while a completion is pending would switch the screen off and put the completion
        // off until the next OnEnable.
        if (_pendingCompletion || HomeScreen == null)
        {
            return;
        }

        Navigation?.SwitchScreen(HomeScreen);
    }

    /// <summary>Completes the level at once, for the debug button.</summary>
    public void DebugCompleteLevel()
    {
        // CompleteNow does nothing unless the flag is up, so it is raised here without a full
        // board. With no current level, CompleteNow only lowers it again.
        _pendingCompletion = true;
        CompleteNow();
    }

    /// <summary>
    /// OnEnable subscribes as well, which covers a board assigned after Awake.
    /// </summary>
    protected override void Awake() => Subscribe();

    protected override void OnEnable()
    {
        Subscribe();
        // A completion whose delay was stopped by OnDisable is finished at once, with no new
        // delay, and takes the place of the level setup.
        if (_pendingCompletion)
        {
            CompleteNow();
            return;
        }

        var service = CoreGameService;
        if (service == null)
        {
            return;
        }

        if (!service.DoesNeedInitialising)
        {
            // Nothing new to set up, so the board keeps what it shows; the message is only for the
            // case where neither this screen nor the service holds a level.
            if (_currentLevel == null && service.CurrentLevel == null)
            {
                ShowNoLevels();
            }

            return;
        }

        var level = service.CurrentLevel;
        if (level == null)
        {
            ShowNoLevels();
            return;
        }

        BoardProgress?.OnLevelStart(level);
        SetLevel(level);
        TopBarView?.InitLevel();
        Commerce?.SyncCoinsToWallet();
        BoardShownEvent?.Raise();
        // Comes last, so that a setup broken off by an exception is tried again on the next
        // enabling.
        service.SetBoardInitialised();
    }

    protected override void OnDisable()
    {
        // Stops only the wait; _pendingCompletion is left as it is for OnEnable to act on.
        if (_completion != null)
        {
            StopRoutine(_completion);
            _completion = null;
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed == null)
        {
            return;
        }

        var board = _subscribed;
        board.OnWordSelected -= WordSelected;
        board.OnWordDeselected -= WordDeselected;
        board.OnWordDiscovered -= WordDiscovered;
        board.OnWordDiscovered -= HideKeyboard;
        board.OnTakeBackLetter -= TakeBackLetter;
        board.OnHintUsed -= HintUsed;
        board.OnBoardComplete -= BoardComplete;
        _subscribed = null;
    }

    private void Subscribe()
    {
        var board = BoardController;
        // Attaching the same board twice would run each handler twice per event, so that one hint
        // would call UseHint twice.
        if (board == null || ReferenceEquals(board, _subscribed))
        {
            return;
        }

        _subscribed = board;
        board.OnWordSelected += WordSelected;
        board.OnWordDeselected += WordDeselected;
        board.OnWordDiscovered += WordDiscovered;
        // Added after WordDiscovered, and handlers run in the order they were added, so the word
        // is stored before the keyboard goes.
        board.OnWordDiscovered += HideKeyboard;
        board.OnTakeBackLetter += TakeBackLetter;
        board.OnHintUsed += HintUsed;
        board.OnBoardComplete += BoardComplete;
        KeyboardView?.SetLetterPlacer(board);
    }

    private void SetLevel(GlyphoraLevel level)
    {
        BoardController?.SetLevel(level);
        GameLayout?.InitLayout(level.IsDailyPuzzle);
        KeyboardView?.HideKeyboard();
        // Compared by reference: the same object is only shown again and the picture view is left
        // alone, while an equal level loaded as a new object counts as new.
        if (ReferenceEquals(level, _currentLevel))
        {
            BoardController?.ReshowExistingLevel();
            TopBarView?.InitLevel();
            return;
        }

        _currentLevel = level;
        CoreGameView?.SetLevel(level);
    }

    private void WordSelected(Word word, List<string> solvedLetters)
    {
        TopBarView?.OnWordSelected();
        if (_currentLevel != null)
        {
            KeyboardView?.ShowKeyboard(_currentLevel, word, solvedLetters);
        }
    }

    private void WordDeselected()
    {
        TopBarView?.OnWordDeselected();
        KeyboardView?.HideKeyboard();
    }

    private void WordDiscovered(string word) => BoardProgress?.DiscoverFullWord(_currentLevel, word);

    private void HideKeyboard(string word) => KeyboardView?.HideKeyboard();

    private void TakeBackLetter(string letter) => KeyboardView?.ReplaceLetter(letter);

    private void HintUsed(Word word, int letterIndex)
    {
        Commerce?.UseHint();
        BoardProgress?.DiscoverLetter(_currentLevel, word, letterIndex);
        var answer = word.WordText;
        // An index outside the word skips only the keyboard step, as UseHint and DiscoverLetter
        // have already run. For the word "CAT" and index 1, UseLetter gets "A".
        if (letterIndex >= 0 && letterIndex < answer.Length)
        {
            KeyboardView?.UseLetter(answer[letterIndex].ToString());
        }
    }

    private void BoardComplete()
    {
        // Raised before the routine starts, so that being disabled during the delay does not lose
        // the completion. A second report restarts the delay.
        _pendingCompletion = true;
        if (_completion != null)
        {
            StopRoutine(_completion);
        }

        _completion = StartRoutine(CompleteAfter(CompletionDelay));
    }

    private IEnumerator CompleteAfter(float delay)
    {
        yield return new WaitForSeconds(delay);
        // Cleared first, because CompleteNow can switch the screen, and OnDisable would then try
        // to stop the very routine that is running.
        _completion = null;
        CompleteNow();
    }

    private void CompleteNow()
    {
        // The routine, OnEnable and the debug button all end here; whichever comes first lowers
        // the flag, and a later call for the same completion does nothing.
        if (!_pendingCompletion || _currentLevel == null)
        {
            _pendingCompletion = false;
            return;
        }

        _pendingCompletion = false;
        var level = _currentLevel;
        var service = CoreGameService;
        // Both marks are read before service.CompleteLevel updates progress and switches the
        // screen, so those passed on below belong to the finished level.
        var endOfChapter = service?.IsEndOfChapter ?? false;
        var finalLevel = service?.IsFinalLevel ?? false;
        service?.CompleteLevel(level);
        // A daily puzzle's chapter and level hold a year and a day, not a place in the main game,
        // so it is not reported here.
        if (!level.IsDailyPuzzle)
        {
            LevelCompleteService?.CompleteLevel(level.LevelIndex, level.ChapterIndex, level.AbsoluteLevelNumber, endOfChapter, finalLevel);
        }
    }

    private void ShowNoLevels()
    {
        if (MessageBox == null)
        {
            return;
        }

        MessageBox.Show(Text(UnavailableTitleKey), Text(UnavailableBodyKey), Text(BackHomeKey), () =>
        {
            if (HomeScreen != null)
            {
                Navigation?.SwitchScreen(HomeScreen);
            }
        });
    }

    /// <summary>
    /// Falls back to the key itself when there is no service or no translation.
    /// </summary>
    private string Text(string key) => Localisation?.GetTranslation(new LocalisationKey(key)) ?? key;
}
