/*
 * Drives the four-section picture panel through pointer input and its full-screen toggle. Quad
 * builds a small scene in the PlayRig world: a canvas with a backdrop, the panel with its
 * sections, and an arrow. The tests then send input or call the panel, run 64 frames so that the
 * movement can finish, and read the final focus, scale, position and rotation.
 */
using System;
using System.Linq;
using System.Numerics;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Glyphora;

namespace Glyphora.Game.Tests.Puzzle.Play;

public sealed class QuadPictureTests : IDisposable
{
    private readonly PlayRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_tap_zooms_a_picture_in_and_a_swipe_left_shows_the_next_wrapping_round()
    {
        var (quad, sections, arrows) = Quad();
        var ui = UISystem.Of(_rig.World);
        // Layout has to run before the pointer events, because their coordinates are given in this
        // 1080 by 1920 space.
        new UIPresenter(_rig.World).Layout(1080, 1920);

        // The last section is drawn on top, so a tap in the middle is its own.
        ui.PointerDown(0, new Vector2(540, 960));
        // The pointer lifts two units from where it went down, which must still count as a tap and
        // not as a swipe.
        ui.PointerUp(0, new Vector2(542, 960));
        _rig.Driver.RunFrames(64);
        Assert.True(sections[3].IsFocused);
        Assert.Equal(3, quad.FocusedSection);
        // Quad starts the arrow at zero scale, so full scale shows that focusing a section brought
        // it out.
        Assert.Equal(Vector3.One, arrows.LocalScale);

        // The pointer travels left from x = 648 through 486 to 324. Section 3 is the last, so the
        // next one is section 0.
        ui.PointerDown(0, new Vector2(0.6f * 1080, 960));
        ui.PointerMove(0, new Vector2(0.45f * 1080, 960));
        ui.PointerUp(0, new Vector2(0.3f * 1080, 960));
        _rig.Driver.RunFrames(64);

        Assert.Equal(0, quad.FocusedSection);
        Assert.True(sections[0].IsFocused);
        Assert.False(sections[3].IsFocused);
        // A zero anchored position means that the new section has come to rest in the middle, not
        // just taken the focus.
        Assert.Equal(Vector2.Zero, sections[0].ThisRect!.AnchoredPosition);
    }

    [Fact]
    public void The_picture_turns_full_screen_and_back()
    {
        var (quad, _, _) = Quad();

        quad.ToggleFullScreen();
        _rig.Driver.RunFrames(64);
        Assert.True(quad.IsFullScreen);
        // The rotation is compared within 0.01 because it is a float reached over several frames.
        Assert.Equal(-90f, quad.ThisRect!.Rotation, 0.01f);
        Assert.True(quad.BackgroundImage!.SceneObject.ActiveSelf);

        quad.ToggleFullScreen();
        _rig.Driver.RunFrames(64);
        Assert.False(quad.IsFullScreen);
        Assert.Equal(0f, quad.ThisRect.Rotation, 0.01f);
        Assert.False(quad.BackgroundImage.SceneObject.ActiveSelf);
    }

    private (BoardImageQuad Quad, BoardImageQuadSection[] Sections, RectTransform Arrows) Quad()
    {
        var canvas = _rig.World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var backdrop = _rig.World.CreateObject("Backdrop", canvas);
        var backdropRect = backdrop.GetOrAddRectTransform();
        backdropRect.SizeDelta = new Vector2(1080, 1920);
        var backdropImage = backdrop.AddComponent<Image>();
        var panel = _rig.World.CreateObject("Quad", canvas);
        var panelRect = panel.GetOrAddRectTransform();
        panelRect.SizeDelta = new Vector2(1080, 608);
        var arrows = _rig.World.CreateObject("Arrow", canvas).GetOrAddRectTransform();
        arrows.LocalScale = Vector3.Zero;
        var quad = panel.AddComponent(new BoardImageQuad { ThisRect = panelRect, BackgroundRect = backdropRect, BackgroundImage = backdropImage });
        quad.ScrollArrows.Add(arrows);
        // Sections and Images are filled in the same loop, so one index means the same section in
        // both. Creation order is also drawing order, which puts section 3 on top.
        var sections = Enumerable.Range(0, 4).Select(i =>
        {
            var section = _rig.World.CreateObject("Section" + i, panel);
            var rect = section.GetOrAddRectTransform();
            rect.SizeDelta = new Vector2(1080, 608);
            quad.Images.Add(section.AddComponent<Image>());
            var view = section.AddComponent(new BoardImageQuadSection { ThisRect = rect, BackgroundRect = backdropRect });
            quad.Sections.Add(view);
            return view;
        }).ToArray();
        // One frame runs with the whole scene in place before SetLevel is called. The tests need
        // no level, so null is passed.
        _rig.Driver.RunFrame();
        quad.SetLevel(null);
        return (quad, sections, arrows);
    }
}
