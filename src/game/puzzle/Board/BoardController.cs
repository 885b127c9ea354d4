/*
 * Runs a word puzzle on a board model, which holds the tiles and the selection, while the view is
 * told what to redraw. SetLevel must come first; taps from the view then reach TilePressed, which
 * selects a word or takes a letter back, and letters and hints go into the selected word. Both end
 * in CheckSelectionComplete, which closes the word once its tiles are correct and then checks the
 * whole board. The two direction flags belong with the model's selected tiles and decide which
 * word a tap or SelectedWord refers to.
 */
using System;
using System.Collections.Generic;
using Glyphora.Platform.Scenes;
using Tavro.Glyphora.LevelData;
using Tavro.Glyphora.Progress;
using Tavro.GlyphoraCore;
using Tavro.Ostrin.Framework.Events;

namespace Tavro.Glyphora.GameBoard;

/// <summary>
/// The rules of play on the board: sets a level up with its starting and earlier found letters, turns taps into
/// word selection or letter take-back, places keyboard letters into the selected word, completes words and the
/// board, and applies hints. It reports through its events and the optional UI event channels, and tells the
/// board view about every visible change.
/// </summary>
public sealed class BoardController : Component, ILetterPlacer, IRemapsClonedReferences
{
    /// <summary>The longest walk along a word; well-formed content never gets there.</summary>
    public const int MaxWordTiles = 32;

    private BoardModel _boardModel = new();
    private BoardView? _subscribedView;
    /// <summary>
    /// At most one of the two flags is true; both are false when no direction is chosen, and
    /// TilePressed then falls back to trying the vertical word first.
    /// </summary>
    private bool _isSelectedHorizontal;
    private bool _isSelectedVertical;

    public event Action<Word, List<string>>? OnWordSelected;

    public event Action? OnWordDeselected;

    public event Action<CellPosition, string>? OnLetterPlaced;

    public event Action<string>? OnTakeBackLetter;

    public event Action<string>? OnWordDiscovered;

    public event Action<Word, int>? OnHintUsed;

    public event Action? OnBoardComplete;

    public DifficultyCurve? DifficultyCurve { get; set; }

    public BoardView? BoardView { get; set; }

    public BoardProgressService? BoardProgress { get; set; }

    public UIEvent? TakeBackLetterEvent { get; set; }

    public UIEvent? HintUsedEvent { get; set; }

    public UIEvent? LetterPlacedEvent { get; set; }

    public UIEvent? WordSelectedEvent { get; set; }

    public UIEvent? WordDeselectedEvent { get; set; }

    public UIEvent? WordDiscoveredEvent { get; set; }

    public BoardModel Model => _boardModel;

    public CellRect BoardBounds => _boardModel.Bounds;

    public bool HasSelection => _boardModel.SelectedTiles.Count > 0;

    public bool IsSelectedHorizontal => _isSelectedHorizontal;

    public bool IsSelectedVertical => _isSelectedVertical;

    /// <summary>The selected word: the first selected tile's word in the selection's direction.</summary>
    public Word? SelectedWord =>
        HasSelection ? (_isSelectedHorizontal ? _boardModel.SelectedTiles[0].HorizontalWord : _boardModel.SelectedTiles[0].VerticalWord) : null;

    public void SetLevel(GlyphoraLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        // Starting and earlier found letters are joined without removing duplicates, so a letter
        // that is both appears twice in the list given to the model.
        var revealed = GetStartingLetters(level);
        revealed.AddRange(GetDiscoveredLetters(level));
        _boardModel.SetLevel(level, revealed);

        // A flag left from the previous level would turn the first tap the wrong way.
        _isSelectedHorizontal = false;
        _isSelectedVertical = false;
        BoardView?.SetModel(_boardModel);
        var uncompleted = new List<TileModel>();
        foreach (var tile in _boardModel.AllTiles)
        {
            if (!tile.IsLetterSolved)
            {
                uncompleted.Add(tile);
            }
        }

        // A snapshot taken at set-up, after the revealed letters are in; this class does not
        // shorten it as letters are solved.
        _boardModel.UncompletedTiles = uncompleted;

        // Every letter found before (the game ended between the last word and the level's completion): no
        // letter or hint can follow, so the board reports itself complete now, once per set-up.
        if (uncompleted.Count == 0 && _boardModel.AllTiles.Count > 0)
        {
            CheckForBoardComplete();
        }
    }

    /// <summary>The same level shown again: the tiles appear anew and nothing is selected, without callbacks.</summary>
    public void ReshowExistingLevel()
    {
        BoardView?.AnimateTilesIn();
        ClearSelectedTiles();
        _isSelectedHorizontal = false;
        _isSelectedVertical = false;
    }

    public void TilePressed(CellPosition position)
    {
        var tile = _boardModel.GetTile(position.X, position.Y);
        if (tile == null || tile.IsWordSolved)
        {
            return;
        }

        // Comes before the selection logic, so a tap on a tile with the player's letter only takes
        // that letter back and leaves the selection alone.
        if (tile.HasPlayerInput)
        {
            // Read before the tile is blanked, because listeners are handed the letter that was
            // removed.
            var letter = tile.CurrentLetter;
            tile.SetBlank();
            BoardView?.TakeBackLetter(tile.Position);
            OnTakeBackLetter?.Invoke(letter);
            TakeBackLetterEvent?.Raise();
            return;
        }

        // With a direction chosen, a tap asks for the tile's word in the other direction, so
        // repeated taps on a crossing alternate between its two words. A tile with no word that
        // way clears the selection: while a horizontal word is selected, tapping a tile that has
        // only a horizontal word deselects.
        if (_isSelectedHorizontal)
        {
            SelectOrClear(tile.VerticalWord, false);
        }
        else if (_isSelectedVertical)
        {
            SelectOrClear(tile.HorizontalWord, true);
        }
        else if (tile.VerticalWord != null)
        {
            SelectWord(tile.VerticalWord, false);
        }
        else if (tile.HorizontalWord != null)
        {
            SelectWord(tile.HorizontalWord, true);
        }
    }

    /// <summary>
    /// Moving from one word to another raises only the selection events; the deselection events
    /// come from SetSelectionToNothing alone.
    /// </summary>
    public void SelectWord(Word word, bool isHorizontal)
    {
        ArgumentNullException.ThrowIfNull(word);
        ClearSelectedTiles();
        var selected = _boardModel.SelectedTiles;
        foreach (var tile in TilesAlong(word, isHorizontal))
        {
            BoardView?.SetTileSelected(tile.Position, isHorizontal);
            selected.Add(tile);
            _isSelectedHorizontal = isHorizontal;
            _isSelectedVertical = !isHorizontal;
        }

        // Collected in word order with repeats kept, so a listener gets one entry for each tile
        // already solved.
        var solvedLetters = new List<string>();
        foreach (var tile in selected)
        {
            if (tile.IsLetterSolved)
            {
                solvedLetters.Add(tile.CurrentLetter);
            }
        }

        OnWordSelected?.Invoke(word, solvedLetters);
        WordSelectedEvent?.Raise();
    }

    public void SetSelectionToNothing()
    {
        ClearSelectedTiles();
        // Listeners run while the direction flags still hold the old direction, although
        // HasSelection is already false and SelectedWord is null.
        OnWordDeselected?.Invoke();
        WordDeselectedEvent?.Raise();
        _isSelectedHorizontal = false;
        _isSelectedVertical = false;
    }

    /// <summary>
    /// Puts the letter into the first empty selected tile, whether or not it is the right one;
    /// correctness is judged only in CheckSelectionComplete. With the first of three tiles filled,
    /// the letter goes to the second. Returns false when nothing is selected or no selected tile is
    /// empty.
    /// </summary>
    public bool TryPlaceLetter(string letter)
    {
        ArgumentNullException.ThrowIfNull(letter);
        TileModel? target = null;
        foreach (var tile in _boardModel.SelectedTiles)
        {
            if (tile.IsEmpty)
            {
                target = tile;
                break;
            }
        }

        if (target == null)
        {
            return false;
        }

        // The model changes before the view is told, since the view receives only the position and
        // not the letter.
        target.PlaceLetter(letter);
        BoardView?.PlaceTile(target.Position);
        OnLetterPlaced?.Invoke(target.Position, letter);
        LetterPlacedEvent?.Raise();
        CheckSelectionComplete();
        return true;
    }

    /// <summary>
    /// A wrong letter counts as well as an empty tile, so a fully filled but incorrect word can
    /// still take a hint.
    /// </summary>
    public bool CanUseHint()
    {
        if (!HasSelection)
        {
            return false;
        }

        foreach (var tile in _boardModel.SelectedTiles)
        {
            if (!tile.IsCorrect)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Solves the first selected tile that is not correct, at most one per call, and does nothing
    /// without a selection. The completion check at the end lets a hint finish the word, and with
    /// it the board.
    /// </summary>
    public void TryUseHint()
    {
        var selected = _boardModel.SelectedTiles;
        for (var i = 0; i < selected.Count; i++)
        {
            var tile = selected[i];
            if (tile.IsCorrect)
            {
                continue;
            }

            var word = SelectedWord!;
            if (tile.HasPlayerInput)
            {
                // A wrong letter of the player's is handed back to listeners before the solved
                // letter overwrites it.
                OnTakeBackLetter?.Invoke(tile.CurrentLetter);
            }

            tile.SetSolvedLetter();
            BoardView?.SetHintUsed(tile.Position);
            // The selection was built from the word's start, so the position in it is also the
            // letter's index: a hint on the third letter passes 2.
            OnHintUsed?.Invoke(word, i);
            HintUsedEvent?.Raise();
            CheckSelectionComplete();
            return;
        }
    }

    /// <summary>The tiles of a word on the board, first letter first.</summary>
    public List<TileModel> TilesOf(Word word)
    {
        ArgumentNullException.ThrowIfNull(word);
        return TilesAlong(word, word.IsHorizontal);
    }

    /// <summary>Every letter of the word shows its correct letter, whichever word put it there.</summary>
    public bool IsWordComplete(Word word) => TilesOf(word).TrueForAll(t => t.IsCorrect);

    /// <summary>The shown-letter candidates of the level, shuffled by its answers and cut to the curve's count.</summary>
    public List<(Word Word, int LetterIndex)> GetStartingLetters(GlyphoraLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var candidates = new List<(Word Word, int LetterIndex)>();
        var answers = new System.Text.StringBuilder();
        foreach (var word in level.Words)
        {
            var shown = word.IsShown;
            var length = word.WordText.Length;
            // The flags may be absent or differ in length from the word, so only indexes present
            // in both are read: five letters with three flags check 0 to 2, and null flags give no
            // candidates.
            for (var i = 0; shown != null && i < length && i < shown.Length; i++)
            {
                if (shown[i])
                {
                    candidates.Add((word, i));
                }
            }

            answers.Append(word.WordText);
        }

        // The seed comes from all the answers joined in level order, so this has to wait until the
        // loop has gone through every word; changing or reordering the words changes the seed
        // text.
        ListMethods.Shuffle(candidates, TextHash.Compute(answers.ToString()));
        var count = (DifficultyCurve ?? DifficultyCurve.Default()).GetStartingLetterCount(level.AbsoluteLevelNumber);
        if (count < candidates.Count)
        {
            // Keeps the first candidates of the shuffled list. With eight candidates, a count of 3
            // removes five from index 3 on, while a count of -1 is raised to 0 and removes all
            // eight.
            candidates.RemoveRange(Math.Max(0, count), candidates.Count - Math.Max(0, count));
        }

        return candidates;
    }

    /// <summary>The letters the player found earlier in this level, word by word in increasing index.</summary>
    public List<(Word Word, int LetterIndex)> GetDiscoveredLetters(GlyphoraLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var result = new List<(Word Word, int LetterIndex)>();
        if (BoardProgress == null)
        {
            return result;
        }

        foreach (var word in level.Words)
        {
            // Walking the word's own indexes fixes the order of the result and drops any stored
            // index that lies outside the word.
            var found = BoardProgress.GetDiscoveredLetters(level, word);
            for (var i = 0; i < word.WordText.Length; i++)
            {
                if (found.Contains(i))
                {
                    result.Add((word, i));
                }
            }
        }

        return result;
    }

    // A copy plays its own board and has not subscribed to its view yet.
    void IRemapsClonedReferences.RemapClonedReferences(Func<object, object> copyOf)
    {
        _boardModel = new BoardModel();
        _subscribedView = null;
        // A copied event field would still call the source's listeners, so these are emptied and
        // listeners have to subscribe to the copy themselves.
        OnWordSelected = null;
        OnWordDeselected = null;
        OnLetterPlaced = null;
        OnTakeBackLetter = null;
        OnWordDiscovered = null;
        OnHintUsed = null;
        OnBoardComplete = null;
    }

    protected override void Awake() => SubscribeView();

    /// <summary>
    /// Repeats the call made in Awake so that a view assigned or replaced later is picked up on the
    /// next enable; with the same view it changes nothing.
    /// </summary>
    protected override void OnEnable() => SubscribeView();

    protected override void OnDestroy()
    {
        if (_subscribedView != null)
        {
            _subscribedView.OnTilePressed -= TilePressed;
            _subscribedView = null;
        }
    }

    private void SubscribeView()
    {
        if (BoardView == null || ReferenceEquals(BoardView, _subscribedView))
        {
            return;
        }

        // Leaves the former view first, otherwise taps on both views would reach this board.
        if (_subscribedView != null)
        {
            _subscribedView.OnTilePressed -= TilePressed;
        }

        _subscribedView = BoardView;
        _subscribedView.OnTilePressed += TilePressed;
    }

    private void SelectOrClear(Word? word, bool isHorizontal)
    {
        if (word != null)
        {
            SelectWord(word, isHorizontal);
        }
        else
        {
            SetSelectionToNothing();
        }
    }

    // The tiles from the word's start along the given direction, up to the first gap.
    private List<TileModel> TilesAlong(Word word, bool isHorizontal)
    {
        var tiles = new List<TileModel>();
        // Word starts are in level coordinates while GetTile counts from the corner of the bounds:
        // a start X of 5 with XMin 3 gives column 2.
        var x = word.StartLocation.X - _boardModel.Bounds.XMin;
        var y = word.StartLocation.Y - _boardModel.Bounds.YMin;
        // The walk follows the tiles on the board and does not consult the word's length; it ends
        // at the first missing tile or at MaxWordTiles.
        for (var i = 0; tiles.Count < MaxWordTiles; i++)
        {
            var tile = _boardModel.GetTile(isHorizontal ? x + i : x, isHorizontal ? y : y + i);
            if (tile == null)
            {
                break;
            }

            tiles.Add(tile);
        }

        return tiles;
    }

    /// <summary>
    /// Raises no events, which lets SelectWord and ReshowExistingLevel reuse it; callers handle the
    /// direction flags themselves.
    /// </summary>
    private void ClearSelectedTiles()
    {
        foreach (var tile in _boardModel.SelectedTiles)
        {
            tile.Unselect();
            BoardView?.SetTileDeselected(tile.Position);
        }

        _boardModel.SelectedTiles.Clear();
    }

    private void CheckSelectionComplete()
    {
        foreach (var tile in _boardModel.SelectedTiles)
        {
            if (!tile.IsCorrect)
            {
                return;
            }
        }

        // The word is closed before the board is checked, so listeners hear of the last word
        // before they hear that the board is complete.
        SetSelectionAsComplete();
        CheckForBoardComplete();
    }

    private void SetSelectionAsComplete()
    {
        var selected = _boardModel.SelectedTiles;
        // An empty selection passes the caller's loop without a single check, so it is stopped
        // here before any word is reported.
        if (selected.Count == 0)
        {
            return;
        }

        // Read while the tiles are still selected, because SelectedWord is null once the list is
        // cleared.
        var word = SelectedWord;
        // The positions go into a list of their own, as the view is given them just before the
        // selection is emptied.
        var positions = new List<CellPosition>(selected.Count);
        foreach (var tile in selected)
        {
            tile.SetSolvedWord();
            positions.Add(tile.Position);
        }

        if (word != null)
        {
            OnWordDiscovered?.Invoke(word.WordText);
            WordDiscoveredEvent?.Raise();
        }

        BoardView?.SetWordCompleted(positions);
        // Cleared directly and not through ClearSelectedTiles, so a finished word causes no
        // Unselect, no deselected tiles in the view and no deselection events; SetWordCompleted
        // takes their place.
        selected.Clear();
        _isSelectedHorizontal = false;
        _isSelectedVertical = false;
    }

    private void CheckForBoardComplete()
    {
        // Goes by correct letters, not by finished words, so a word filled entirely through its
        // crossings does not hold the board back. A board without tiles would pass, which is why
        // SetLevel checks the tile count before calling.
        foreach (var tile in _boardModel.AllTiles)
        {
            if (!tile.IsCorrect)
            {
                return;
            }
        }

        OnBoardComplete?.Invoke();
    }
}
