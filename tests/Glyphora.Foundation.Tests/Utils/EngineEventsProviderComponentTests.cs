/*
 * Runs EngineEventsProvider as a component in a scene world whose loop is stepped by a
 * HeadlessDriver, to show that loop events reach its subscribers. The driver must exist before the
 * world, which is built on its loop, and nothing is raised until the test runs a frame or changes
 * focus or pause. The last test uses a provider with no scene and calls a raise method directly.
 */
using System;
using System.Collections.Generic;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Scenes;
using Tavro.Core.Utils.Engine;

namespace Glyphora.Foundation.Tests.Utils;

public class EngineEventsProviderComponentTests
{
    /// <summary>
    /// A frame of 0.05 s holds two whole fixed steps of 0.02 s, with 0.01 s left over, so two fixed
    /// updates come before the single update and late update.
    /// </summary>
    [Fact]
    public void As_a_component_it_passes_the_loops_frame_focus_and_pause_events_on()
    {
        using var driver = new HeadlessDriver(frameSeconds: 0.05);
        var world = new SceneWorld(driver.Loop);
        var provider = world.CreateObject("EngineEvents").AddComponent<EngineEventsProvider>();
        IEngineEventsProvider events = provider;
        var seen = new List<string>();
        events.OnFixedUpdate += dt => seen.Add("fixed " + dt);
        events.OnUpdate += dt => seen.Add("update " + dt);
        events.OnLateUpdate += dt => seen.Add("late " + dt);
        events.OnApplicationFocusChanged += f => seen.Add("focus " + f);
        events.OnApplicationPauseChanged += p => seen.Add("pause " + p);

        driver.RunFrame();
        driver.SetFocus(false);
        driver.SetPaused(true);

        Assert.Equal(
            new[] { "fixed 0.02", "fixed 0.02", "update 0.05", "late 0.05", "focus False", "pause True" },
            seen);
    }

    /// <summary>
    /// Frame one records "first" and throws, so "second" is skipped; frame two records both. The
    /// loop logs the exception instead of passing it to RunFrames.
    /// </summary>
    [Fact]
    public void A_throwing_handler_ends_that_raise_which_is_logged_and_the_next_raise_starts_over()
    {
        using var capture = EngineLog.BeginCapture();
        using var driver = new HeadlessDriver();
        var world = new SceneWorld(driver.Loop);
        var provider = world.CreateObject("EngineEvents").AddComponent<EngineEventsProvider>();
        var calls = new List<string>();
        var fail = true;
        provider.OnUpdate += _ =>
        {
            calls.Add("first");
            if (fail)
            {
                fail = false;
                throw new InvalidOperationException("listener broke");
            }
        };
        provider.OnUpdate += _ => calls.Add("second");

        driver.RunFrames(2);

        Assert.Equal(new[] { "first", "first", "second" }, calls);
        Assert.Contains(capture.LinesOf(LogType.Exception), l => l.Contains("listener broke"));
    }

    [Fact]
    public void Without_a_scene_the_raise_methods_still_work()
    {
        var provider = new EngineEventsProvider();
        var deltas = new List<float>();
        Action<float> handler = deltas.Add;
        provider.OnUpdate += handler;
        // Adding the same delegate twice and removing it once leaves one subscription, hence a
        // single 0.5 in the list.
        provider.OnUpdate += handler;
        provider.OnUpdate -= handler;

        provider.Update(0.5f);

        Assert.Equal(new[] { 0.5f }, deltas);
    }
}
