/*
 * Drives the whole game through a GameRig, with and without its debug tools, and checks what the
 * F12 key does. Both tests start to the home screen, send the key through the world's UISystem and
 * let game time run before they read the rendered text. xUnit builds a new instance of the class
 * for each test, so the rig and the isolated services registry are never shared between them.
 */
using System;
using System.Linq;
using Glyphora.Game.Tests.App.Startup;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.DebugPanel;
using Glyphora.Platform.UI;
using Tavro.Ostrin.Framework.Data;

namespace Glyphora.Game.Tests.App.Debug;

/// <summary>The debug options in the whole game with its debug tools: the panel on F12 with its five sections, and options run against the local backend.</summary>
[Collection(BackendClientCollection.Name)]
public sealed class DebugOptionsRoadTests : IDisposable
{
    private readonly IDisposable _registry = ServicesRegistry.Isolate();
    private readonly GameRig _rig = new();

    public void Dispose()
    {
        // The rig is disposed while the isolated registry is still in place; the registry, opened
        // first, is closed last.
        _rig.Dispose();
        _registry.Dispose();
    }

    [Fact]
    public void F12_shows_the_five_sections_with_their_options_and_their_operations_work_within_the_backend_s_rules()
    {
        // Set before the start, as the game is composed there; the other test leaves it alone and
        // finds no panel.
        _rig.DebugTools = true;
        _rig.StartToHome();
        var panel = DebugPanel.Find(_rig.World)!;
        Assert.False(panel.IsOpen);

        UISystem.Of(_rig.World).Key(new KeyEvent('\0', UIKey.F12));
        _rig.RunFor(0.2);
        var shown = _rig.Render();
        Assert.Equal(new[] { "Daily puzzle", "Progress", "Commerce", "Notifications", "User" }, panel.SectionTitles);
        foreach (var name in new[]
                 {
                     "SetDailyPuzzleNotYetPlayed", "ResetDailyPuzzleStreak", "CurrentDailyStreak", "LastCompletedDate", "Chapter", "Level", "GoToFirstLevel", "GoToFinalLevel",
                     "AbsoluteLevel", "HasCompletedGame", "Add1000Coins", "StopRemovingAds", "CluePermissionAskCount", "DailyPermissionAskCount", "ResetPermissionTime",
                     "PermissionStatus", "SendHintIn3Seconds", "Logout",
                 })
        {
            Assert.Contains(name, shown);
        }

        Assert.Contains("Never", shown);
        // The balance is read, not assumed, so both later checks hold for any starting amount.
        var coins = _rig.Game.CommerceService.CoinCount;
        _rig.Press("Add1000Coins");
        Assert.Equal(coins + 1000, _rig.Game.CommerceService.CoinCount);
        _rig.Press("GoToFinalLevel");
        _rig.Press("SendHintIn3Seconds");
        Assert.True(_rig.Log.Lines.Any(l => l.Contains("[NotificationManager] Scheduled for", StringComparison.Ordinal)), panel.Status);
        Assert.Equal((20, 11), (_rig.Game.ProgressService.CurrentChapter, _rig.Game.ProgressService.CurrentLevel));
        Assert.Equal("Ran SendHintIn3Seconds.", panel.Status);
        _rig.Back();
        Assert.False(panel.IsOpen);

        // The backend took the coins: a new start shows them.
        _rig.RunFor(1.0);
        _rig.Stop();
        _rig.StartToHome();
        // Polled, because the stored balance need not have arrived by the time the home screen
        // shows.
        Assert.True(_rig.RunUntil(() => _rig.Game.CommerceService.CoinCount == coins + 1000, 600), "the backend kept " + _rig.Game.CommerceService.CoinCount);
    }

    [Fact]
    public void Without_the_debug_tools_there_is_no_panel_and_F12_does_nothing()
    {
        _rig.StartToHome();
        UISystem.Of(_rig.World).Key(new KeyEvent('\0', UIKey.F12));
        _rig.RunFor(0.2);

        Assert.Null(DebugPanel.Find(_rig.World));
        Assert.DoesNotContain(DebugPanelView.Title, _rig.Render());
    }
}
