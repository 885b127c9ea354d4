using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Backend.Tests.Support;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;
using Tavro.Game.UI.Navigation;
using Tavro.Glyphora;
using Tavro.Ostrin.Framework.Data;

namespace Glyphora.Game.Tests.App.Startup;

/// <summary>
/// The window resized while the home and play screens are up: every root canvas rescales to fit the portrait
/// design, what was on screen stays on screen, text scales evenly with the canvas, and clicks land where the
/// new frame drew the buttons.
/// </summary>
[Collection(BackendClientCollection.Name)]
public sealed class WindowResizeTests : IDisposable
{
    private const float Design = 1080f;
    private readonly IDisposable _registry = ServicesRegistry.Isolate();
    private readonly GameRig _rig = new();

    public void Dispose()
    {
        _rig.Dispose();
        _registry.Dispose();
    }

    public static TheoryData<int, int> Sizes => new()
    {
        { 1920, 1080 }, // landscape
        { 540, 1600 },  // narrower than the design
        { 1000, 1000 }, // square
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Resizing_on_home_and_in_play_refits_the_canvas_and_keeps_everything_in_view(int width, int height)
    {
        _rig.Start();
        Assert.True(_rig.RunUntil(() => _rig.Scope.IsStarted || _rig.Scope.StartUpError != null) && _rig.Scope.StartUpError == null);
        _rig.RunUntil(() => !_rig.World.FindObjectsOfType<SplashScreenView>().Any(), 300);
        _rig.RunFor(1.0);

        AssertRefits(width, height);
        _rig.Press(HomeScreen.PlayText); // at the new size: the hit test follows the new layout
        var play = PlayScreen.Find(_rig.World.FindObjectsOfType<ScreenRoot>(includeInactive: true)
            .Single(r => r.ScreenIdentity == _rig.Game.Screens.Game).SceneObject);
        Assert.True(_rig.RunUntil(() => play.LevelNumber.Text == "Level 1" && _rig.Game.CoreGame.CurrentLevel != null, 600), "the click on Play at the new size missed");
        _rig.RunFor(1.0);

        AssertRefits(height, width); // turned the other way in the middle of the level
        AssertRefits(width, height);
    }

    /// <summary>Draws the current screen at the design size, then at the given one, and compares the two frames.</summary>
    private void AssertRefits(int width, int height)
    {
        _rig.Screen.SurfaceSize = ((int)Design, (int)(Design * 16 / 9));
        _rig.RunFor(0.2);
        var before = Texts(_rig.Screen.SurfaceSize.Width, _rig.Screen.SurfaceSize.Height);

        _rig.Screen.SurfaceSize = (width, height);
        _rig.RunFor(0.2);
        var scale = MathF.Min(width / 1080f, height / 1920f);
        var roots = _rig.World.FindObjectsOfType<Canvas>().Where(c => c.IsRootCanvas && c.ScaleMode == CanvasScaleMode.Expand).ToList();
        Assert.NotEmpty(roots);
        foreach (var canvas in roots)
        {
            Assert.Equal(scale, canvas.ScaleFactor, 3);
        }

        var after = Texts(width, height);
        Assert.NotEmpty(before);
        foreach (var (text, fontSizes) in before)
        {
            Assert.True(after.TryGetValue(text, out var now), "\"" + text + "\" went out of view at " + width + "x" + height);
            Assert.Equal(fontSizes.Select(s => MathF.Round(s * scale, 1)), now.Select(s => MathF.Round(s, 1)));
        }
    }

    /// <summary>Each text drawn wholly inside the window, with its font sizes.</summary>
    private Dictionary<string, List<float>> Texts(int width, int height)
    {
        _rig.Render();
        return _rig.Screen.LastFrame
            .Where(c => c.Kind == DrawCommandKind.Text && !string.IsNullOrWhiteSpace(c.Text))
            .Where(c => c.Rect.X >= -0.5f && c.Rect.Y >= -0.5f && c.Rect.Right <= width + 0.5f && c.Rect.Bottom <= height + 0.5f)
            .GroupBy(c => c.Text!)
            .ToDictionary(g => g.Key, g => g.Select(c => c.FontSize).Order().ToList());
    }
}
