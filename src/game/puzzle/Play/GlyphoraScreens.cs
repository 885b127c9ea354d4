using Tavro.Game.UI.Navigation;

namespace Tavro.Glyphora;

/// <summary>
/// The identities of the screens around a play session, made once per application: identities compare by
/// reference, so every screen and action must share these very objects.
/// </summary>
public sealed class GlyphoraScreens
{
    public const string HomeName = "Home";
    public const string GameName = "Game";
    public const string LevelCompleteName = "LevelComplete";
    public const string DailyLevelCompleteName = "DailyLevelComplete";
    public const string ShopName = "Shop";
    public const string SettingsName = "Settings";

    public ScreenIdentity Home { get; } = ScreenIdentity.Create(HomeName);

    public ScreenIdentity Game { get; } = ScreenIdentity.Create(GameName);

    public ScreenIdentity LevelComplete { get; } = ScreenIdentity.Create(LevelCompleteName);

    public ScreenIdentity DailyLevelComplete { get; } = ScreenIdentity.Create(DailyLevelCompleteName);

    public ScreenIdentity Shop { get; } = ScreenIdentity.Create(ShopName);

    public ScreenIdentity Settings { get; } = ScreenIdentity.Create(SettingsName);

    /// <summary>The screen configuration that sends a finished level to the matching complete screen.</summary>
    public GlyphoraScreenConfig ScreenConfig()
    {
        var config = GlyphoraScreenConfig.Create<GlyphoraScreenConfig>();
        config.LevelCompleteScreen = LevelComplete;
        config.DailyLevelCompleteScreen = DailyLevelComplete;
        return config;
    }
}
