using System;
using PropertyChangedEventArgs = System.ComponentModel.PropertyChangedEventArgs;
using System.Globalization;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Core.Utils;
using Tavro.Game.UI.Navigation;

namespace Tavro.Glyphora;

/// <summary>
/// The home screen's wiring: the coin count follows the commerce service's model, and the play button
/// switches to the main game's screen.
/// </summary>
public sealed class HomeScreenController : Component
{
    public const string LogTag = "HomeScreen";

    private CommerceServiceModel? _model;

    public GlyphoraCommerceService? CommerceService { get; set; }

    public NavigationService? NavigationService { get; set; }

    /// <summary>Loads the player's level before the switch; none leaves the game screen to load it.</summary>
    public CoreGameService? CoreGame { get; set; }

    /// <summary>The main game's screen; none until the screen exists.</summary>
    public ScreenIdentity? PlayScreen { get; set; }

    public Label? CoinsLabel { get; set; }

    public Button? PlayButton { get; set; }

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

    protected override void Start()
    {
        if (PlayButton != null)
        {
            PlayButton.Clicked += Play;
        }

        // The coins come from the backend's wallet, stored by the login; the mirror follows it from here.
        CommerceService?.SyncCoinsToWallet();
        if (CommerceService?.GetModel() is CommerceServiceModel model)
        {
            _model = model;
            _model.PropertyChanged += OnModelChanged;
        }

        ShowCoins();
    }

    protected override void OnDestroy()
    {
        if (PlayButton != null)
        {
            PlayButton.Clicked -= Play;
        }

        if (_model != null)
        {
            _model.PropertyChanged -= OnModelChanged;
        }
    }

    private void OnModelChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (e.PropertyName == nameof(CommerceServiceModel.CoinCount))
        {
            ShowCoins();
        }
    }

    private void ShowCoins()
    {
        if (CoinsLabel != null)
        {
            CoinsLabel.Text = (_model?.CoinCount ?? 0).ToString(CultureInfo.InvariantCulture);
        }
    }
}
