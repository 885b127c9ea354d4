/*
 * Checks the gate that decides whether a frame needs drawing by comparing its draw list with the
 * one before. Every call to ShouldDraw both answers and moves the gate on, so the order of calls
 * within a test matters. Lists are built anew for each call, which proves that their contents are
 * compared and not their references. The tests cover 2D commands, 3D passes with their render
 * target, explicit invalidation, and a real canvas animated by a tween.
 */
using System;
using System.Numerics;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Spatial;
using Glyphora.Platform.Tests.UI;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Tests.Rendering;

public sealed class RedrawGateTests : IDisposable
{
    private static readonly ScreenRect Box = new(10f, 20f, 100f, 50f);
    private static readonly Color Ink = Color.FromBytes(40, 40, 90);

    /// <summary>
    /// The test framework creates a new instance of the class for each test case, so no world or
    /// canvas is shared between cases.
    /// </summary>
    private readonly UIFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Each row departs from the command built by Label() in one respect, except the last, which
    /// swaps the kind of command. A property the gate failed to compare would show up as its own
    /// failing row.
    /// </summary>
    public static TheoryData<string, DrawCommand> Changes() => new()
    {
        { "moved", DrawCommand.Label(Box with { X = 11f }, "Play", "font.ttf", 20f, Ink, TextAlignment.Center, false) },
        { "other text", DrawCommand.Label(Box, "Pla", "font.ttf", 20f, Ink, TextAlignment.Center, false) },
        { "faded", DrawCommand.Label(Box, "Play", "font.ttf", 20f, new Color(Ink.R, Ink.G, Ink.B, 0.5f), TextAlignment.Center, false) },
        { "turned", DrawCommand.Label(Box, "Play", "font.ttf", 20f, Ink, TextAlignment.Center, false) with { Rotation = 1f } },
        { "other font", DrawCommand.Label(Box, "Play", "bold.ttf", 20f, Ink, TextAlignment.Center, false) },
        { "a picture instead", DrawCommand.Image(Box, "ui/coin.png", Ink, DrawCommand.FullUv) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_is_drawn_when_anything_in_its_list_changed_and_held_back_when_nothing_did(string change, DrawCommand changed)
    {
        var gate = new RedrawGate();
        var list = ListOf(Label(), DrawCommand.Solid(Box, Ink));

        // The first list is drawn because there is no earlier one to compare it with.
        Assert.True(gate.ShouldDraw(list));
        Assert.False(gate.ShouldDraw(ListOf(Label(), DrawCommand.Solid(Box, Ink))));
        Assert.True(gate.ShouldDraw(ListOf(changed, DrawCommand.Solid(Box, Ink))), change);
        Assert.False(gate.ShouldDraw(ListOf(changed, DrawCommand.Solid(Box, Ink))), change);
        // Two lists were new and each was repeated once, hence two frames drawn and two skipped.
        Assert.Equal((2L, 2L), (gate.FramesDrawn, gate.FramesSkipped));
    }

    [Fact]
    public void A_command_more_or_less_or_an_invalidation_draws_the_next_frame_once()
    {
        var gate = new RedrawGate();
        gate.ShouldDraw(ListOf(Label()));

        Assert.True(gate.ShouldDraw(ListOf(Label(), DrawCommand.Solid(Box, Ink))));
        Assert.True(gate.ShouldDraw(ListOf(Label())));
        // Going from one command to none is a change too, since the old label has to disappear
        // from the screen.
        Assert.True(gate.ShouldDraw(ListOf()));
        Assert.False(gate.ShouldDraw(ListOf()));
        gate.Invalidate();
        // The invalidation forces one draw of an unchanged list and is used up by it, so the next
        // call holds back again.
        Assert.True(gate.ShouldDraw(ListOf()));
        Assert.False(gate.ShouldDraw(ListOf()));
    }

    [Fact]
    public void A_3D_pass_that_moved_a_box_or_remade_its_target_draws_the_frame()
    {
        var gate = new RedrawGate();
        var target = new RenderTarget3D("Shelf", 64, 64);
        target.Create();
        var book = _ui.World.CreateObject("Book");
        // Builds a new list and pass each time around the same target and object, so x is the only
        // thing that differs between calls.
        DrawList Frame(float x)
        {
            var list = ListOf(DrawCommand.RenderTargetImage(Box, "Shelf", Color.White, DrawCommand.FullUv));
            var pass = new Scene3DPass(target, new Vector3(0f, 0f, 10f), -Vector3.UnitZ, Vector3.UnitY, 60f, Color.Clear);
            pass.Meshes.Add(new MeshDraw(book, Matrix4x4.CreateTranslation(x, 0f, 0f), Vector3.One, Ink, null, BoxFace.Front));
            list.Add3D(pass);
            return list;
        }

        Assert.True(gate.ShouldDraw(Frame(0f)));
        Assert.False(gate.ShouldDraw(Frame(0f)));
        Assert.True(gate.ShouldDraw(Frame(1f)));
        Assert.False(gate.ShouldDraw(Frame(1f)));
        // The list would compare equal after this, but remaking the target loses the picture in
        // it, so the frame has to be drawn once more.
        target.Resize(128, 64);
        Assert.True(gate.ShouldDraw(Frame(1f)));
        Assert.False(gate.ShouldDraw(Frame(1f)));
    }

    [Fact]
    public void A_screen_is_drawn_every_frame_while_its_tween_runs_and_not_again_once_it_stands_still()
    {
        var canvas = _ui.Canvas();
        var image = _ui.Image(canvas.SceneObject, "Panel", new Vector2(200f, 100f));
        var gate = new RedrawGate();
        _ui.Driver.RunFrames(2);
        Assert.True(gate.ShouldDraw(_ui.Draw()));
        Assert.False(gate.ShouldDraw(_ui.Draw()));

        image.TweenAlpha(0f, 0.5f);
        var drawn = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            _ui.Driver.RunFrame();
            drawn += gate.ShouldDraw(_ui.Draw()) ? 1 : 0;
            // Half a second at 60 frames a second is 30 frames. For frames 0 to 28 the count must
            // keep pace, so that after frame 28 it is 29; from frame 29 on this check no longer
            // applies.
            Assert.True(frame >= 29 || drawn == frame + 1, "frame " + frame + " of the tween was not drawn");
        }

        // Half a second at 60 frames a second moves the panel on every frame, then it stays faded out.
        Assert.InRange(drawn, 30, 31);
        Assert.Equal(0f, image.Color.A);
    }

    private static DrawCommand Label() => DrawCommand.Label(Box, "Play", "font.ttf", 20f, Ink, TextAlignment.Center, false);

    /// <summary>
    /// Returns a new list on every call, so two lists with equal commands are still separate
    /// objects.
    /// </summary>
    private static DrawList ListOf(params DrawCommand[] commands)
    {
        var list = new DrawList();
        foreach (var command in commands)
        {
            list.Add(command);
        }

        return list;
    }
}
