/*
 * Checks 3D content inside the UI world: nested transforms, a camera drawing boxes into a render
 * target that a raw image shows, the target's life cycle, and a particle stream. The tests share a
 * UIFixture that supplies the world, driver and canvas. For drawing, the presenter fills a
 * headless renderer with the 3D passes and the 2D commands of one frame, and the test reads both.
 * A target must be created before a camera can draw into it or an image can show it.
 */
using System;
using System.Linq;
using System.Numerics;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Spatial;
using Glyphora.Platform.Tests.UI;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Tests.Spatial;

public sealed class Scene3DTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test, so no objects carry over from one
    /// test to the next.
    /// </summary>
    private readonly UIFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Local_transforms_compose_scale_rotation_and_translation_down_the_tree()
    {
        var parent = _ui.World.CreateObject("Pile").AddComponent<Transform3D>();
        parent.LocalPosition = new Vector3(0f, 10f, 0f);
        parent.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var between = _ui.World.CreateObject("Plain", parent.SceneObject); // no transform of its own
        var child = _ui.World.CreateObject("Book", between).AddComponent<Transform3D>();
        child.LocalPosition = new Vector3(1f, 0f, 0f);

        // The child's (1, 0, 0) is scaled to (2, 0, 0), turned 90 degrees about Y to (0, 0, -2),
        // then moved up by 10 to (0, 10, -2).
        var at = child.WorldPosition;
        Assert.Equal(0f, at.X, 4);
        Assert.Equal(10f, at.Y, 4);
        Assert.Equal(-2f, at.Z, 4);
        // The plain object in between is skipped, so the parent is the nearest ancestor that has a
        // transform.
        Assert.Same(parent, child.Parent3D);

        // Three different angles with mixed signs, so swapped axes or a lost sign would show when
        // they are read back.
        child.LocalEulerAngles = new Vector3(50f, -20f, 10f);
        var back = child.LocalEulerAngles;
        Assert.Equal(50f, back.X, 3);
        Assert.Equal(-20f, back.Y, 3);
        Assert.Equal(10f, back.Z, 3);
    }

    [Fact]
    public void A_camera_draws_the_active_boxes_of_its_own_tree_into_its_made_target_and_a_raw_image_shows_it()
    {
        var target = new RenderTarget3D("Shelf", 540, 960);
        var rig = _ui.World.CreateObject("Rig");
        var camera = _ui.World.CreateObject("Camera", rig).AddComponent<Camera3D>();
        camera.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        camera.TargetTexture = target;
        var red = new Material3D("Red", Color.FromBytes(255, 0, 0), "ui/book_spine.png", BoxFace.Left);
        var box = _ui.World.CreateObject("Box", rig).AddComponent<BoxMesh>();
        box.Material = red;
        box.Size = new Vector3(2f, 0.5f, 3f);
        box.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        var hidden = _ui.World.CreateObject("Hidden", rig).AddComponent<BoxMesh>();
        // Hidden and Elsewhere get the same material as Box, so only being inactive or being
        // outside the rig can keep them out of the pass.
        hidden.Material = red;
        hidden.SceneObject.SetActive(false);
        _ui.World.CreateObject("Elsewhere").AddComponent<BoxMesh>().Material = red;
        var canvas = _ui.Canvas();
        var raw = _ui.Rect(canvas.SceneObject, "Picture", new Vector2(1080f, 1920f)).SceneObject.AddComponent<RawImage>();
        raw.Texture = target;
        var presenter = new UIPresenter(_ui.World);
        var renderer = new HeadlessRenderer(540, 960);
        _ui.Driver.RunFrame();

        presenter.Present(renderer);
        Assert.Empty(renderer.LastFrame3D); // not made yet: nothing to draw into, nothing to show
        Assert.DoesNotContain(renderer.LastFrame, c => c.RenderTarget != null);

        target.Create();
        // No frame runs in between: creating the target is enough for the next Present to draw and
        // show it.
        presenter.Present(renderer);

        var pass = Assert.Single(renderer.LastFrame3D);
        Assert.Same(target, pass.Target);
        Assert.Equal(new Vector3(0f, 0f, 10f), pass.Position);
        // The camera has no rotation set, so it looks along negative Z, from z = 10 towards the
        // box at z = 3.
        Assert.Equal(-1f, pass.Forward.Z, 4);
        var drawn = Assert.Single(pass.Meshes);
        Assert.Equal("/Rig/Box", drawn.Object.Path);
        Assert.Equal(new Vector3(1f, 2f, 3f), drawn.Position);
        Assert.Equal(("ui/book_spine.png", BoxFace.Left), (drawn.FaceTexture, drawn.TexturedFace));
        // The first matrix element carries the box's width of 2, so the size is already part of
        // the world matrix.
        Assert.Equal(2f, drawn.World.M11, 4);
        var shown = Assert.Single(renderer.LastFrame, c => c.RenderTarget != null);
        Assert.Equal("Shelf", shown.RenderTarget);
        // The picture is 1080 x 1920 in canvas units and fills the 540 x 960 renderer, a scale of
        // one half.
        Assert.Equal(new ScreenRect(0f, 0f, 540f, 960f), shown.Rect);

        camera.Enabled = false;
        presenter.Present(renderer);
        // The list is empty again, so passes from the previous Present are not kept.
        Assert.Empty(renderer.LastFrame3D);
    }

    [Fact]
    public void A_render_target_is_made_again_only_when_its_size_changes()
    {
        var target = new RenderTarget3D("T", 100, 200);
        Assert.Equal((16, "ARGB32", false, 0), (target.DepthBits, target.ColorFormat, target.IsCreated, target.Version));

        target.Create();
        target.Resize(100, 200);
        // Create raised the version to 1, and resizing to the same 100 x 200 leaves it there.
        Assert.Equal(1, target.Version);
        target.Resize(300, 150);
        Assert.Equal((300, 150, 2), (target.Width, target.Height, target.Version));
        // Assert.Throws wants the exact type, so a zero width and a blank name must keep their
        // different exceptions.
        Assert.Throws<ArgumentOutOfRangeException>(() => target.Resize(0, 10));
        Assert.Throws<ArgumentException>(() => new RenderTarget3D(" ", 1, 1));
    }

    [Fact]
    public void A_particle_stream_emits_at_its_rate_carrying_fractions_and_the_wind_drifts_living_particles()
    {
        var canvas = _ui.Canvas();
        var holder = _ui.Rect(canvas.SceneObject, "Sparks", new Vector2(10f, 10f));
        var emitter = holder.SceneObject.AddComponent<UIParticleEmitter>();
        // With no starting speed, sideways movement can come only from the wind.
        emitter.MinSpeed = emitter.MaxSpeed = 0f;
        // Longer than the two seconds the test runs, so no particle dies before it is measured.
        emitter.Lifetime = 10f;
        emitter.Wind = new Vector2(-8f, 0f);
        var stream = holder.SceneObject.AddComponent<UIParticleStream>();
        stream.RateOverTime = 48f;
        _ui.Driver.FrameSeconds = 0.05;

        _ui.Driver.RunFrames(20); // one second
        // At 48 a second a frame of 0.05 s is worth 2.4 particles. Dropping the fraction each time
        // would give 2 x 20 = 40; carrying it gives 48, or 47 if rounding leaves the last one just
        // short.
        Assert.InRange(emitter.EmittedCount, 47, 48);

        stream.RateOverTime = 0f;
        var before = emitter.EmittedCount;
        _ui.Driver.RunFrames(20);
        Assert.Equal(before, emitter.EmittedCount);
        // Particles are children of the canvas, not of the emitter's own object. The wind blows
        // left, so the smallest X belongs to the oldest particle, which is about two seconds old.
        var drifted = canvas.SceneObject.Children.Where(c => c.Name == "Particle").Select(c => c.GetOrAddRectTransform().AnchoredPosition.X).Min();
        Assert.InRange(drifted, -16.5f, -15f);
    }
}
