/*
 * Keeps two lists in memory, one for main-game levels and one for daily puzzles, and writes both
 * as one JSON text under a preferences key built from the user id. The constructor and OnLogin
 * load them; the Discover methods and OnLevelStart change them and save. Calls pick their list
 * from the level, then match entries by language, chapter, level and word. After the user id
 * changes, OnLogin has to run before the next save, or the former user's lists would be stored
 * under the new key.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Glyphora.Platform.Preferences;
using Newtonsoft.Json;
using Tavro.Glyphora.LevelData;

namespace Tavro.Glyphora.Progress;

/// <summary>
/// The letters and words the player found in the level being played, per user on this device, so that a level
/// left half-solved comes back with them in place. The main game and the daily puzzle each keep one level.
/// </summary>
public sealed class BoardProgressSystem
{
    public const string PrefsKeyFormat = "DiscoveredLetters-{0}";

    private readonly IGlyphoraLog _logger;
    private readonly IPreferences _preferences;
    private readonly VorrelSystem _vorrel;
    private List<DiscoveredLetters> _discoveredLetters = new();
    private List<DiscoveredLetters> _dailyPuzzleLetters = new();

    public BoardProgressSystem(IGlyphoraLog logger, VorrelSystem vorrel, IPreferences preferences)
    {
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _vorrel = vorrel ?? throw new ArgumentNullException(nameof(vorrel));
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        // Loads last, as it needs all three fields: the user id for the key, the preferences to
        // read, and the logger for unreadable text.
        LoadFromPrefs();
    }

    public IReadOnlyList<DiscoveredLetters> MainGameEntries => _discoveredLetters;

    public IReadOnlyList<DiscoveredLetters> DailyPuzzleEntries => _dailyPuzzleLetters;

    private string PrefsKey => string.Format(CultureInfo.InvariantCulture, PrefsKeyFormat, _vorrel.GetUserId());

    public List<int> GetDiscoveredLetters(GlyphoraLevel level, Word word)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(word);
        // Hands out a copy, so a caller may change it without touching the stored entry; a word
        // with no entry gives an empty list, not null.
        return Find(level, word.WordText) is { } entry ? new List<int>(entry.LettersRevealed) : new List<int>();
    }

    public List<string> GetDiscoveredWords(GlyphoraLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var words = new List<string>();
        foreach (var entry in ListOf(level))
        {
            // A word counts once its distinct indices reach its length: a three-letter word with
            // 0, 2, 2 stored is left out, with 0, 2, 1 it is returned.
            if (entry.DoesMatchLevel(level.LangCode, level.ChapterIndex, level.LevelIndex) && entry.IsFullyDiscovered)
            {
                words.Add(entry.Word.ToUpperInvariant());
            }
        }

        return words;
    }

    /// <summary>Drops the entries of other levels of the same kind (main game or daily puzzle), and those of this level for words it no longer has.</summary>
    public void OnLevelStart(GlyphoraLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var list = ListOf(level);
        // Looks at chapter and level but not language: when chapter 2, level 5 starts, an entry
        // for level 4 goes, while one for level 5 in another language stays.
        var removed = list.RemoveAll(e => e.ShouldCull(level.ChapterIndex, level.LevelIndex));

        // Letters stored for words the level no longer has (new content at the same place) belong to old words.
        var words = new HashSet<string>(StringComparer.Ordinal);
        foreach (var word in level.Words)
        {
            words.Add(word.WordText.ToLowerInvariant());
        }

        // The language check keeps entries of other languages from being judged against this
        // level's words. The set is lower case because new entries store their word that way and
        // the comparison is ordinal.
        removed += list.RemoveAll(e => e.DoesMatchLevel(level.LangCode, level.ChapterIndex, level.LevelIndex) && !words.Contains(e.Word));
        if (removed > 0)
        {
            Save();
        }
    }

    public void DiscoverFullWord(GlyphoraLevel? level, string? word)
    {
        if (level == null || word == null)
        {
            _logger.LogError(string.Format(CultureInfo.InvariantCulture, "Failed to discover word! word == null ({0}), level == null ({1})", word == null, level == null));
            return;
        }

        // Creates the entry on the first find; a repeated call adds no index but still writes the
        // preferences.
        FindOrAdd(level, word.ToLowerInvariant()).DiscoverFullWord();
        Save();
    }

    public void DiscoverLetter(GlyphoraLevel? level, Word? word, int letterIndex)
    {
        if (level == null || word == null)
        {
            _logger.LogError(string.Format(CultureInfo.InvariantCulture, "Failed to spend a hint! word == null ({0}), level == null ({1})", word == null, level == null));
            return;
        }

        FindOrAdd(level, word.WordText.ToLowerInvariant()).AddLetter(letterIndex);
        Save();
    }

    /// <summary>After an account switch: the lists of the user now logged in.</summary>
    public void OnLogin() => LoadFromPrefs();

    private List<DiscoveredLetters> ListOf(GlyphoraLevel level) => level.IsDailyPuzzle ? _dailyPuzzleLetters : _discoveredLetters;

    private DiscoveredLetters? Find(GlyphoraLevel level, string word)
    {
        foreach (var entry in ListOf(level))
        {
            if (entry.IsMatch(level.LangCode, level.ChapterIndex, level.LevelIndex, word))
            {
                return entry;
            }
        }

        return null;
    }

    private DiscoveredLetters FindOrAdd(GlyphoraLevel level, string word)
    {
        if (Find(level, word) is { } entry)
        {
            return entry;
        }

        var added = new DiscoveredLetters(level.LangCode, level.ChapterIndex, level.LevelIndex, word);
        ListOf(level).Add(added);
        return added;
    }

    private void LoadFromPrefs()
    {
        var key = PrefsKey;
        if (!_preferences.HasKey(key))
        {
            // A user with nothing stored starts with new lists, so the former user's letters don't
            // carry over on login.
            _discoveredLetters = new List<DiscoveredLetters>();
            _dailyPuzzleLetters = new List<DiscoveredLetters>();
            return;
        }

        BoardProgressData? data;
        try
        {
            data = JsonConvert.DeserializeObject<BoardProgressData>(_preferences.GetString(key, "{}"));
        }
        catch (JsonException e)
        {
            // Unreadable found letters cost the player a few letters, never the game.
            _logger.LogWarning("The stored found letters under " + key + " cannot be read and are ignored: " + e.Message);
            data = null;
        }

        if (data?.DiscoveredLetters != null)
        {
            _discoveredLetters = Clean(data.DiscoveredLetters);
        }

        if (data?.DailyPuzzleLetters != null)
        {
            _dailyPuzzleLetters = Clean(data.DailyPuzzleLetters);
        }
    }

    private static List<DiscoveredLetters> Clean(List<DiscoveredLetters> entries)
    {
        // Must come before the loop, since a null element in the stored JSON would make the
        // Normalise call throw; Normalise itself turns a null letter list into an empty one.
        entries.RemoveAll(e => e == null);
        foreach (var entry in entries)
        {
            entry.Normalise();
        }

        return entries;
    }

    private void Save()
    {
        // Both lists go in together because they share one key; writing just the changed one would
        // erase the other.
        var data = new BoardProgressData { DiscoveredLetters = _discoveredLetters, DailyPuzzleLetters = _dailyPuzzleLetters };
        _preferences.SetString(PrefsKey, JsonConvert.SerializeObject(data));
        _preferences.Save();
    }
}
