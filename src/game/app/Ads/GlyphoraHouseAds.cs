/*
 * Builds the look, the texts and the creatives for the ad network's house ads out of the game's
 * palette, localisation, daily puzzle and chapter progress. A request enters through
 * `CreativeFor`, which picks the daily puzzle or the chapter by format; the daily puzzle can
 * decline by returning null, and the chapter is then the fallback that always yields a creative.
 * The only state that changes between requests is the banner counter.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Glyphora.Platform.Ads;
using Tavro.Core.Template.UI;
using Tavro.Glyphora.LevelData;
using Tavro.Glyphora.Progress;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Glyphora;

/// <summary>
/// The house ads the local ad network shows: the game's own content only. Interstitials show today's daily
/// puzzle (its four pictures), rewarded videos the player's current chapter (its first picture and name),
/// banners take turns with the two. Texts come from the localisation ("Ads" terms), colours from the palette.
/// </summary>
public sealed class GlyphoraHouseAds : IHouseAdSource
{
    public const string DailyIdentifier = "daily-puzzle";
    public const string ChapterIdentifierPrefix = "chapter-";

    /// <summary>
    /// Held lazily and not read in the constructor: a system is asked for only when a text or
    /// creative first needs it, so this object can be built before them.
    /// </summary>
    private readonly Lazy<ILocalisationSystem> _localisation;
    private readonly Lazy<DailyPuzzleGeneratorSystem> _daily;
    private readonly Lazy<GlyphoraLevelSystem> _levels;
    private readonly Lazy<GlyphoraProgressSystem> _progress;
    private readonly UiPalette _palette;
    /// <summary>
    /// Counts banner requests only, since the other formats' arms never evaluate the increment.
    /// </summary>
    private int _banners;

    public GlyphoraHouseAds(UiPalette palette, Lazy<ILocalisationSystem> localisation, Lazy<DailyPuzzleGeneratorSystem> daily, Lazy<GlyphoraLevelSystem> levels, Lazy<GlyphoraProgressSystem> progress)
    {
        _palette = palette ?? throw new ArgumentNullException(nameof(palette));
        _localisation = localisation ?? throw new ArgumentNullException(nameof(localisation));
        _daily = daily ?? throw new ArgumentNullException(nameof(daily));
        _levels = levels ?? throw new ArgumentNullException(nameof(levels));
        _progress = progress ?? throw new ArgumentNullException(nameof(progress));
        Look = LookOf(palette);
    }

    public HouseAdLook Look { get; }

    /// <summary>
    /// Looked up again on each read, so the texts follow the localisation's present state, unlike
    /// `Look`, which is computed once in the constructor.
    /// </summary>
    public HouseAdTexts Texts => new()
    {
        AdBadge = Text("ads_badge"),
        Close = Text("ads_close"),
        CloseIn = Text("ads_close_in"),
        RewardIn = Text("ads_reward_in"),
        RewardEarned = Text("ads_reward_earned"),
        StopTitle = Text("ads_stop_title"),
        StopBody = Text("ads_stop_body"),
        KeepWatching = Text("ads_keep_watching"),
        StopVideo = Text("ads_stop_video"),
    };

    public static HouseAdLook LookOf(UiPalette palette) => new()
    {
        Scrim = UiPalette.ColorOf(palette.Scrim),
        Surface = UiPalette.ColorOf(palette.Surface),
        Background = UiPalette.ColorOf(palette.Background),
        Ink = UiPalette.ColorOf(palette.Ink),
        InkMuted = UiPalette.ColorOf(palette.InkMuted),
        Primary = UiPalette.ColorOf(palette.Primary),
        OnPrimary = UiPalette.ColorOf(palette.OnPrimary),
        Secondary = UiPalette.ColorOf(palette.Secondary),
        Accent = UiPalette.ColorOf(palette.Accent),
        OnAccent = UiPalette.ColorOf(palette.OnAccent),
        Outline = UiPalette.ColorOf(palette.Outline),
        RegularFont = palette.RegularFont,
        BoldFont = palette.BoldFont,
        TitleSize = palette.TitleSize,
        BodySize = palette.BodySize,
        ButtonSize = palette.ButtonSize,
        ButtonHeight = palette.ButtonHeight,
        Spacing = palette.Spacing,
    };

    /// <summary>
    /// Banners alternate by the counter's parity: requests 0 and 2 try the daily puzzle, request 1
    /// shows the chapter. A daily turn without pictures shows the chapter instead and still uses up
    /// the turn.
    /// </summary>
    public HouseAdCreative CreativeFor(AdNetworkFormat format) => format switch
    {
        AdNetworkFormat.Interstitial => DailyPuzzle() ?? Chapter(),
        AdNetworkFormat.Rewarded => Chapter(),
        _ => _banners++ % 2 == 0 ? DailyPuzzle() ?? Chapter() : Chapter(),
    };

    private HouseAdCreative? DailyPuzzle()
    {
        var pictures = _daily.Value.TodaysThumbnails();
        // Null means there is no daily creative to show; callers must supply the chapter in its
        // place.
        if (pictures.Count == 0)
        {
            return null;
        }

        return new HouseAdCreative(DailyIdentifier, Text("ads_daily_headline"), Text("ads_daily_line"), pictures.Take(4).ToList(), UiPalette.ColorOf(_palette.Secondary));
    }

    private HouseAdCreative Chapter()
    {
        var levels = _levels.Value;
        // The chapter is clamped because progress may lie outside the loaded levels: a current
        // chapter of 7 with a highest index of 4 gives 4. Without level data it is 0, and the
        // level list is not queried.
        var chapter = levels.HasLevelData ? Math.Clamp(_progress.Value.CurrentChapter, 0, levels.GetMaxChapterIndex()) : 0;
        var first = levels.HasLevelData ? levels.GetChapter(chapter)?.Levels.FirstOrDefault() : null;
        // A missing level or an empty path leaves the list empty, so the creative keeps its name
        // and line but has no picture.
        var pictures = first?.AddressablePath is { Length: > 0 } picture ? new List<string> { picture } : new List<string>();
        // The name key uses the zero-based index padded to two digits, while the identifier below
        // counts from one: index 4 gives a key ending in "04" and the identifier "chapter-5".
        var name = Text(BookScreenService.ChapterNameKeyPrefix + chapter.ToString("D2", CultureInfo.InvariantCulture));
        return new HouseAdCreative(
            ChapterIdentifierPrefix + (chapter + 1).ToString(CultureInfo.InvariantCulture),
            name,
            Text("ads_chapter_line"),
            pictures,
            UiPalette.ColorOf(_palette.Secondary));
    }

    /// <summary>
    /// A term without a translation shows its key, so callers never receive null.
    /// </summary>
    private string Text(string key) => _localisation.Value.GetTranslation(new LocalisationKey(key)) ?? key;
}
