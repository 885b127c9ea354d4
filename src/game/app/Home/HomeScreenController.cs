using System;
using PropertyChangedEventArgs = System.ComponentModel.PropertyChangedEventArgs;
using System.Globalization;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Core.Template.UI;
using Tavro.Core.Utils;
using Tavro.Game.UI.Navigation;
using Tavro.Glyphora.Progress;
using Tavro.Ostrin.Services;

namespace Tavro.Glyphora;

/// <summary>
/// The home screen's wiring: the coins are brought in line with the wallet (the count on show is bound to
/// the commerce model), the next level and the language follow the progress and the language, and the play
/// button switches to the main game's screen. The back key asks before the game closes.
/// </summary>
public sealed class HomeScreenController : Component, IBackKeyHandler
{
    public const string LogTag = "HomeScreen";
    public const string QuitTitleKey = "quit_title";
    public const string QuitBodyKey = "quit_body";
    public const string CancelKey = "cancel";

    private LocalisationFlagModel? _flag;
    private int _shownLevel = -1;
    private int _shownChapter = -1;
    private bool _askingToQuit;

    public GlyphoraCommerceService? CommerceService { get; set; }

    public NavigationService? NavigationService { get; set; }

    /// <summary>Loads the player's level before the switch; none leaves the game screen to load it.</summary>
    public CoreGameService? CoreGame { get; set; }

    /// <summary>The main game's screen; none until the screen exists.</summary>
    public ScreenIdentity? PlayScreen { get; set; }

    /// <summary>The bound coin count, read for <see cref="CoinsText"/>.</summary>
    public Label? CoinsLabel { get; set; }

    public Button? PlayButton { get; set; }

    public GlyphoraProgressService? Progress { get; set; }

    public LocalisationService? Localisation { get; set; }

    public LocalisationFlagService? LanguageFlag { get; set; }

    public Label? NextLevelLabel { get; set; }

    public Label? ChapterLabel { get; set; }

    public Label? LanguageLabel { get; set; }

    public Image? LanguageBadge { get; set; }

    /// <summary>Asks before the game closes; without one the back key does nothing here.</summary>
    public IMessageBoxController? MessageBox { get; set; }

    /// <summary>The next level's caption on show ("Level 3"), empty until the progress is known.</summary>
    public string NextLevelText => NextLevelLabel?.Text ?? string.Empty;

    /// <summary>The coin count on show.</summary>
    public string CoinsText => CoinsLabel?.Text ?? string.Empty;

    public void Play()
    {
        if (PlayScreen == null || NavigationService == null)
        {
            CoreLogger.LogWarning("There is no game screen to switch to yet.", LogTag);
            return;
        }

        CoreGame?.InitMainGame();
        NavigationService.SwitchScreen(PlayScreen);
    }

    /// <summary>The back key at home: the question whether to quit, once however often the key is pressed.</summary>
    public bool OnBackKey()
    {
        // On its way out the screen leaves the key to the one coming in.
        if (GetComponent<ScreenRoot>() is { IsShown: false })
        {
            return false;
        }

        if (_askingToQuit || MessageBox == null)
        {
            return true;
        }

        _askingToQuit = true;
        MessageBox.Show(
            Translate(QuitTitleKey, "Quit Glyphora?"),
            Translate(QuitBodyKey, "Your progress is saved."),
            Translate(TemplateTexts.Quit, "Quit"),
            Translate(CancelKey, "Cancel"),
            () =>
            {
                _askingToQuit = false;
                MainLoop.Current?.RequestQuit();
            },
            () => _askingToQuit = false);
        return true;
    }

    protected override void Start()
    {
        if (PlayButton != null)
        {
            PlayButton.Clicked += Play;
        }

        // The coins come from the backend's wallet, stored by the login; the mirror follows it from here.
        CommerceService?.SyncCoinsToWallet();
        if (LanguageFlag?.GetModel() is LocalisationFlagModel flag)
        {
            _flag = flag;
            _flag.PropertyChanged += OnFlagChanged;
        }

        ShowLanguage();
        ShowNextLevel();
    }

    protected override void OnEnable() => ShowNextLevel();

    // The progress moves while another screen is shown and is read once its level data is in; two ints are compared a frame.
    protected override void Update()
    {
        if (Progress != null && (Progress.CurrentAbsoluteLevel != _shownLevel || Progress.CurrentChapter != _shownChapter))
        {
            ShowNextLevel();
        }
    }

    protected override void OnDestroy()
    {
        if (PlayButton != null)
        {
            PlayButton.Clicked -= Play;
        }

        if (_flag != null)
        {
            _flag.PropertyChanged -= OnFlagChanged;
        }
    }

    private void OnFlagChanged(object? sender, PropertyChangedEventArgs e) => ShowLanguage();

    private void ShowLanguage()
    {
        var badge = _flag?.Sprite;
        if (LanguageLabel != null)
        {
            LanguageLabel.Text = badge?.Code ?? (_flag?.Locale ?? string.Empty).ToUpperInvariant();
        }

        if (LanguageBadge != null && badge != null)
        {
            LanguageBadge.Color = badge.Color;
        }
    }

    private void ShowNextLevel()
    {
        if (Progress == null)
        {
            return;
        }

        _shownLevel = Progress.CurrentAbsoluteLevel;
        _shownChapter = Progress.CurrentChapter;
        if (NextLevelLabel != null)
        {
            NextLevelLabel.Text = _shownLevel > 0 ? string.Format(CultureInfo.InvariantCulture, Translate(CoreGameView.LevelNumberKey, "Level {0}"), _shownLevel) : string.Empty;
        }

        if (ChapterLabel != null)
        {
            ChapterLabel.Text = _shownLevel > 0 ? Translate(BookScreenService.ChapterNameKeyPrefix + _shownChapter.ToString("D2", CultureInfo.InvariantCulture), string.Empty) : string.Empty;
        }
    }

    private string Translate(string key, string fallback) =>
        Localisation?.GetTranslation(new Tavro.Ostrin.Systems.Localisation.LocalisationKey(key)) ?? fallback;
}
