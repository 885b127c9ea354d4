/*
 * Pins down which lifecycle callbacks a component receives, in what order and at which moment.
 * Most tests attach Recorder components through the fixture, drive the world by hand and compare
 * the shared log with an exact list, so an extra callback fails as surely as a missing one.
 * Waking, enabling, disabling and destroying happen inside the call that causes them, while start,
 * update and late update wait for a frame. Some tests clear the log after setup so that only the
 * step under test is compared.
 */
using System;
using System.Linq;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Scenes;

namespace Glyphora.Platform.Tests.Scenes;

public class LifecycleTests
{
    [Fact]
    public void A_loaded_scene_wakes_and_enables_everything_before_anything_starts()
    {
        using var f = new SceneFixture();
        // While the builder runs, new components are attached but not woken. Both "built" entries
        // therefore come before the first "awake".
        f.World.RegisterScene("Level", scene =>
        {
            var a = scene.CreateObject("A");
            f.Add(a);
            f.Log.Add("built A");
            f.Add(scene.CreateObject("B", a));
            f.Log.Add("built B");
        });

        f.World.LoadScene("Level");
        // Marks the moment LoadScene returns: waking and enabling are over by then, and starting
        // is still to come.
        f.Log.Add("loaded");
        // Two frames show that each phase goes through both objects before the next phase begins,
        // and that the second frame does not start them again.
        f.Driver.RunFrames(2);

        Assert.Equal(
            new[]
            {
                "built A", "built B", "awake A", "enable A", "awake B", "enable B", "loaded",
                "start A", "start B", "update A", "update B", "late A", "late B",
                "update A", "update B", "late A", "late B",
            },
            f.Log);
    }

    [Fact]
    public void A_component_added_during_an_update_starts_at_the_next_frame_before_its_first_update()
    {
        using var f = new SceneFixture();
        var host = f.World.CreateObject("Host");
        var added = false;
        f.Driver.Loop.Update += _ =>
        {
            // The handler runs in both frames, so the flag keeps it from adding a second recorder
            // in the second one.
            if (!added)
            {
                added = true;
                f.Add(host);
            }
        };

        f.Driver.RunFrames(2);

        // Frame 1 gives only awake and enable, at the moment of adding. Start, update and late all
        // come from frame 2.
        Assert.Equal(new[] { "awake Host", "enable Host", "start Host", "update Host", "late Host" }, f.Log);
    }

    [Fact]
    public void An_inactive_object_wakes_only_when_activated_and_starts_only_once()
    {
        using var f = new SceneFixture();
        var parent = f.World.CreateObject("Parent");
        parent.SetActive(false);
        var child = f.World.CreateObject("Child", parent);
        f.Add(child);
        f.Driver.RunFrame();
        Assert.Empty(f.Log);
        // The child's own flag stays on; it is inactive only through its parent.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        f.Driver.RunFrame();
        // Switching off and on again between frames disables and enables the child, but the next
        // frame goes straight to update with no second awake or start.
        parent.SetActive(false);
        parent.SetActive(true);
        f.Driver.RunFrame();

        Assert.Equal(
            new[]
            {
                "awake Child", "enable Child", "start Child", "update Child", "late Child",
                "disable Child", "enable Child", "update Child", "late Child",
            },
            f.Log);
    }

    [Fact]
    public void A_disabled_component_wakes_but_neither_enables_nor_starts_until_enabled()
    {
        using var f = new SceneFixture();
        // A template does not wake its components, so the recorder can be disabled before any
        // callback has run.
        var template = new SceneObject("T");
        var recorder = template.AddComponent<Recorder>();
        recorder.Log = f.Log;
        recorder.Enabled = false;

        var copy = f.World.Instantiate(template);
        // This frame adds nothing to the log: the copy has woken but is disabled, so its start
        // waits for the frame after it is enabled.
        f.Driver.RunFrame();
        copy.GetComponent<Recorder>()!.Enabled = true;
        f.Driver.RunFrame();

        Assert.Equal(new[] { "awake T", "enable T", "start T", "update T", "late T" }, f.Log);
    }

    [Fact]
    public void Destroying_disables_then_destroys_the_whole_tree_and_refuses_further_use()
    {
        using var f = new SceneFixture();
        var root = f.World.CreateObject("Root");
        var child = f.World.CreateObject("Child", root);
        f.Add(root);
        f.Add(child);
        f.Driver.RunFrame();
        f.Log.Clear();

        root.Destroy();
        // A second Destroy is accepted and does nothing, so the log below holds each callback
        // once.
        root.Destroy();
        f.Driver.RunFrame();

        // The whole tree is disabled before any part of it is destroyed, with the parent ahead of
        // the child in both passes.
        Assert.Equal(new[] { "disable Root", "disable Child", "destroy Root", "destroy Child" }, f.Log);
        Assert.True(child.IsDestroyed);
        Assert.Empty(f.World.ActiveScene.RootObjects);
        var error = Assert.Throws<ObjectDestroyedException>(() => root.AddComponent<Recorder>());
        Assert.Contains("'Root' has been destroyed", error.Message);
        Assert.Throws<ObjectDestroyedException>(() => child.SetActive(false));
        Assert.Throws<ObjectDestroyedException>(() => child.GetComponent<Recorder>());
    }

    [Fact]
    public void A_component_that_never_woke_is_not_told_it_is_destroyed()
    {
        using var f = new SceneFixture();
        var sleeping = f.World.CreateObject("Sleeping");
        sleeping.SetActive(false);
        f.Add(sleeping);

        // The recorder was added under an inactive object and never woke, so it has no Awake to
        // pair with and gets neither disable nor destroy.
        sleeping.Destroy();

        Assert.Empty(f.Log);
    }

    [Fact]
    public void Destroying_one_component_leaves_its_object()
    {
        using var f = new SceneFixture();
        var host = f.World.CreateObject("Host");
        var recorder = f.Add(host);

        recorder.Destroy();

        Assert.Equal(new[] { "awake Host", "enable Host", "disable Host", "destroy Host" }, f.Log);
        Assert.Empty(host.Components);
        // The object's name could still be read inside OnDestroy, as the log shows, but once the
        // component is gone, asking for its object throws.
        Assert.Throws<ObjectDestroyedException>(() => recorder.SceneObject);
    }

    [Fact]
    public void Focus_and_pause_reach_enabled_components()
    {
        using var f = new SceneFixture();
        f.Add(f.World.CreateObject("On"));
        var off = f.Add(f.World.CreateObject("Off"));
        off.Enabled = false;
        // Drops the awake, enable and disable entries of the setup. The two driver calls below
        // reach components directly, without a frame.
        f.Log.Clear();

        f.Driver.SetFocus(false);
        f.Driver.SetPaused(true);

        Assert.Equal(new[] { "focus False On", "pause True On" }, f.Log);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_components_still_run()
    {
        // Declared before the fixture, so it is disposed after it and still captures what the
        // fixture's disposal logs.
        using var capture = EngineLog.BeginCapture();
        using var f = new SceneFixture();
        // Created before Fine, so its exception comes first and would stop Fine's update if it
        // ended the pass.
        f.World.CreateObject("Broken").AddComponent<Throwing>();
        f.Add(f.World.CreateObject("Fine"));

        f.Driver.RunFrame();

        Assert.Contains("update Fine", f.Log);
        Assert.Contains(capture.LinesOf(LogType.Exception), l => l.Contains("update failed"));
    }

    private sealed class Throwing : Component
    {
        protected override void Update() => throw new InvalidOperationException("update failed");
    }
}
