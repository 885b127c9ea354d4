using System;
using System.Linq;
using Glyphora.Game.Tests.App.Startup;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.Ads;
using Glyphora.Platform.UI;
using Autofac;
using Tavro.Glyphora;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Systems.Ads;
using VorrelApi;

namespace Glyphora.Game.Tests.App.Ads;

/// <summary>The banner under the play screen in the whole game, headless: shown with the screen, its room kept by the layout, never recorded.</summary>
[Collection(BackendClientCollection.Name)]
public sealed class BannerRoadTests : AdsRoad
{
    public BannerRoadTests()
        : base(ads => ads.Banner = new AdNetworkFormatSettings { LoadSeconds = 0.2 })
    {
    }

    [Fact]
    public void The_banner_shows_under_the_play_screen_which_keeps_its_room_and_goes_with_it_and_is_never_recorded()
    {
        Rig.StartToHome();
        var game = Rig.Game;
        Assert.Null(game.AdNetwork.ShownBanner);
        Rig.RunFor(0.5);
        Rig.Press(HomeScreen.PlayText);
        var play = PlayScreen.Find(Rig.Live(game.Screens.Game));
        Assert.True(Rig.RunUntil(() => game.AdNetwork.ShownBanner != null && game.CoreGame.CurrentLevel != null, 600), string.Join("\n", Rig.Log.Lines.TakeLast(20)));
        Rig.RunFor(0.2);

        Assert.Equal(BannerAdStrip.Height, play.Layout.BottomInset);
        Assert.Equal(BannerAdStrip.Height, play.Layout.KeyboardArea!.AnchoredPosition.Y);
        Assert.Contains(game.AdNetwork.HouseAds.Texts.AdBadge, Rig.Render());

        // The keyboard's whole area is above the strip on screen.
        var (keyboardLow, keyboardHigh) = Span(play.Layout.KeyboardArea);
        var (stripLow, stripHigh) = Span(game.AdNetwork.ShownBanner!.Strip.GetOrAddRectTransform());
        Assert.True(keyboardHigh <= stripLow + 0.5f || keyboardLow >= stripHigh - 0.5f, $"keyboard {keyboardLow}..{keyboardHigh}, strip {stripLow}..{stripHigh}");

        // Leaving the play screen takes the banner away.
        Rig.Driver.Loop.Post(() => game.Navigation.SwitchScreen(game.Screens.Home));
        Rig.RunFor(1.0);
        Assert.Null(game.AdNetwork.ShownBanner);

        Assert.Empty(Ads().ConfigManager.Views(AdConfigManager.AdType.Banner));
        Assert.Null(Vorrel.Instance!.Persistence.GetRaw(AdConfigManager.localCacheKey));
    }

    // The vertical extent of a rectangle on screen.
    private static (float Low, float High) Span(RectTransform rect)
    {
        Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
        rect.GetWorldCorners(corners);
        var ys = corners.ToArray().Select(c => c.Y).ToArray();
        return (ys.Min(), ys.Max());
    }
}
