/*
 * Loads the showcase scene without a window and checks what it draws, how it moves and how it
 * answers clicks. Each check follows the same path: the driver runs frames, the presenter draws
 * the world into the headless renderer, and the test reads the recorded commands. Running frames
 * alone leaves those records as they were, so Present must come before each reading.
 */
using System.Linq;
using System.Numerics;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Showcase;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Tests.Showcase;

public sealed class ShowcaseSceneTests
{
    [Fact]
    public void The_showcase_draws_every_script_animates_its_tile_and_answers_its_button()
    {
        using var driver = new HeadlessDriver();
        var world = new SceneWorld(driver.Loop);
        ShowcaseScene.Register(world);
        world.LoadScene(ShowcaseScene.Name);
        var presenter = new UIPresenter(world);
        var renderer = new HeadlessRenderer(540, 960);

        driver.RunFrames(2);
        presenter.Present(renderer);
        var first = TileRotation(renderer);
        driver.RunFrames(30);
        presenter.Present(renderer);
        var later = TileRotation(renderer);

        // Exact and in drawing order. Present has run twice by now, so this also shows that
        // TextsDrawn holds the latest frame only.
        Assert.Equal(new[] { "Glyphora" }.Concat(ShowcaseScene.Samples).Append("G").Append(ShowcaseController.ButtonCaption), renderer.TextsDrawn);
        Assert.Contains(renderer.LastFrame, c => c.Texture == ShowcaseScene.Picture);
        Assert.NotEqual(first, later);
        var letter = renderer.LastFrame.Single(c => c.Text == "G");
        // The letter turns together with the tile it sits on.
        Assert.Equal(later, letter.Rotation, 3);

        // Found by its caption and measured at rest. After the clicks the caption is different, so
        // later look-ups use the new text.
        var button = renderer.LastFrame.Single(c => c.Text == ShowcaseController.ButtonCaption).Rect;
        UISystem.Of(world).Click(button.Center);
        UISystem.Of(world).Click(button.Center);
        driver.RunFrames(3);
        presenter.Present(renderer);

        Assert.Contains("Tapped 2 times", renderer.TextsDrawn);
        var popped = renderer.LastFrame.Single(c => c.Text == "Tapped 2 times").Rect;
        Assert.True(popped.Width > button.Width);
        driver.RunFrames(30);
        presenter.Present(renderer);
        // The pop has died away after 30 more frames, and the width is back to its resting value
        // within two decimals.
        Assert.Equal(button.Width, renderer.LastFrame.Single(c => c.Text == "Tapped 2 times").Rect.Width, 2);
    }

    /// <summary>
    /// The tile is the one untextured image with a rotation. Single throws if the tile stands at
    /// exactly 0 or if a second such image is drawn.
    /// </summary>
    private static float TileRotation(HeadlessRenderer renderer) =>
        renderer.LastFrame.Single(c => c.Kind == DrawCommandKind.Image && c.Texture == null && c.Rotation != 0f).Rotation;
}
