using System;
using System.Linq;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.Logging;
using Tavro.Glyphora;

namespace Glyphora.Game.Tests.App.Startup;

[Collection(BackendClientCollection.Name)]
public sealed class StartUpRoadTests : IDisposable
{
    private readonly GameRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_first_start_goes_from_the_splash_through_login_settings_and_user_state_to_the_home_screen()
    {
        _rig.Start();
        _rig.Driver.RunFrame();
        _rig.Driver.RunFrame();
        Assert.True(_rig.Scope.StartUpError == null, _rig.Scope.StartUpError?.ToString());
        Assert.Contains(GlyphoraTitleMark.Name, _rig.Render());

        var started = _rig.RunUntil(() => _rig.Scope.IsStarted || _rig.Scope.StartUpError != null);
        Assert.True(started, string.Join("\n", _rig.Log.Lines.TakeLast(30)));
        Assert.Null(_rig.Scope.StartUpError);
        _rig.RunUntil(() => !_rig.World.FindObjectsOfType<SplashScreenView>().Any(), 300);

        var texts = _rig.Render();
        Assert.Contains(HomeScreen.PlayText, texts);
        Assert.Empty(_rig.World.FindObjectsOfType<SplashScreenView>());
    }
}
