using Glyphora.Platform.Assets;
using Tavro.Game.UI.Navigation;

namespace Tavro.Glyphora;

/// <summary>The screens a play session switches to after a main-game level and after the daily puzzle.</summary>
public sealed class GlyphoraScreenConfig : DataAsset
{
    private ScreenIdentity? _levelCompleteScreen;
    private ScreenIdentity? _dailyLevelCompleteScreen;

    public ScreenIdentity? LevelCompleteScreen
    {
        get => _levelCompleteScreen;
        set => _levelCompleteScreen = value;
    }

    public ScreenIdentity? DailyLevelCompleteScreen
    {
        get => _dailyLevelCompleteScreen;
        set => _dailyLevelCompleteScreen = value;
    }
}
