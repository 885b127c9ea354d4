/*
 * Exercises RoutineRunner, a static entry point that runs enumerators on an engine component it
 * creates on first use. Each test gets a HeadlessDriver, which steps frames by hand, and a
 * SceneWorld built on that driver's loop, so the tests can count exactly how often a routine
 * advanced. The cases follow the runner's life: creation, keyed replacement, stopping,
 * destruction, a duplicate from a scene reload, and use with no loop. Log output is checked
 * through EngineLog captures, which must be opened before the action whose lines they should hold.
 */
using System;
using System.Collections;
using System.Linq;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Scenes;
using Tavro.Core.Utils;

namespace Glyphora.Foundation.Tests.Utils;

// The runner is obsolete for new code; its own tests still exercise it.
#pragma warning disable CS0618

/// <summary>The runner's state is process-wide, so these tests run one at a time and start from nothing.</summary>
[Collection(nameof(RoutineRunnerTests))]
[CollectionDefinition(nameof(RoutineRunnerTests), DisableParallelization = true)]
public sealed class RoutineRunnerTests : IDisposable
{
    private readonly HeadlessDriver _driver;
    private readonly SceneWorld _world;

    /// <summary>
    /// The reset comes first so that the runner keeps nothing from an earlier test when the new
    /// loop and world are set up. The world needs the driver's loop, hence the order of the last
    /// two lines.
    /// </summary>
    public RoutineRunnerTests()
    {
        RoutineRunner.ResetForTests();
        _driver = new HeadlessDriver();
        _world = new SceneWorld(_driver.Loop);
    }

    /// <summary>
    /// The test without a loop has already disposed the driver by the time this runs, so
    /// HeadlessDriver.Dispose has to tolerate a second call.
    /// </summary>
    public void Dispose()
    {
        _driver.Dispose();
        RoutineRunner.ResetForTests();
    }

    [Fact]
    public void Using_the_runner_draws_a_build_warning_that_points_to_the_event_provider()
    {
        var obsolete = Assert.Single(typeof(RoutineRunner).GetCustomAttributes(typeof(ObsoleteAttribute), inherit: false));

        Assert.Equal("Use EngineEventsProvider instead", ((ObsoleteAttribute)obsolete).Message);
        // IsError must stay false: with true, each use would be a compile error that disabling the
        // CS0618 warning does not cover.
        Assert.False(((ObsoleteAttribute)obsolete).IsError);
    }

    [Fact]
    public void The_first_use_creates_a_hidden_persistent_runner_and_logs_the_undefined_tag()
    {
        using var capture = EngineLog.BeginCapture();
        var steps = 0;

        var handle = RoutineRunner.Run(Count(() => steps++));
        _driver.RunFrames(2);

        Assert.NotNull(handle);
        // The first step runs inside Run itself and each frame adds one more, so two frames give 1
        // + 2 = 3.
        Assert.Equal(3, steps);
        var runnerObject = Assert.Single(_world.PersistentScene.RootObjects);
        Assert.Equal(RoutineRunner.GoTag, runnerObject.Name);
        Assert.Equal(RoutineRunner.GoTag, runnerObject.Tag);
        Assert.Equal(HideFlags.HideAndDontSave, runnerObject.GetComponent<RoutineRunner>()!.HideFlags);
        var lines = capture.LinesOf(LogType.Log);
        // Checks index 0, so the message about the undefined tag must be logged before anything
        // else, including the Ready line.
        Assert.StartsWith(
            "[RoutineRunner] If the exception for this log message is about 'Tag: Core-RoutineRunner is not defined', this can be ignored",
            lines[0]);
        Assert.Contains("[RoutineRunner] <color=#00FF00>Ready</color>", lines);
        Assert.Contains(lines, l => l.StartsWith("[RoutineRunner] Running ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_keyed_routine_is_replaced_by_a_new_one_under_the_same_key()
    {
        using var capture = EngineLog.BeginCapture();
        var first = 0;
        var second = 0;

        // The old routine steps once inside its own Run and is stopped by the second Run before
        // any frame passes, so first stays 1. The replacement steps once at its start and once in
        // each of three frames, so second reaches 4.
        var old = RoutineRunner.Run(Forever(() => first++), "sync");
        var replacement = RoutineRunner.Run(Forever(() => second++), "sync");
        _driver.RunFrames(3);

        Assert.False(old!.IsRunning);
        Assert.Same(replacement, RoutineRunner.Running["sync"]);
        Assert.Equal(1, first);
        Assert.Equal(4, second);
        var lines = capture.LinesOf(LogType.Log);
        Assert.Contains(lines, l => l.StartsWith("[RoutineRunner] Already running sync/", StringComparison.Ordinal));
        Assert.Contains("[RoutineRunner] Stopping sync", lines);
        Assert.Contains("[RoutineRunner] Added to running list sync", lines);
    }

    [Fact]
    public void A_keyed_routine_that_ended_by_itself_counts_as_running_until_stopped()
    {
        // Count is finished well within five frames, yet its key stays listed: for a keyed routine
        // IsRunning tells whether the key is registered, not whether work is left. Only Stop
        // clears it here.
        RoutineRunner.Run(Count(() => { }), "short");
        _driver.RunFrames(5);
        Assert.True(RoutineRunner.IsRunning("short"));

        RoutineRunner.Stop("short");
        Assert.False(RoutineRunner.IsRunning("short"));

        RoutineRunner.Run(Forever(() => { }), "a");
        var unkeyed = RoutineRunner.Run(Forever(() => { }));
        // Has to reach the routine without a key too, which can't be found by key in Running; its
        // own handle shows that it was stopped.
        RoutineRunner.StopAll();
        Assert.Empty(RoutineRunner.Running);
        Assert.False(unkeyed!.IsRunning);
    }

    [Fact]
    public void After_its_object_is_destroyed_the_runner_is_disposed_for_good_and_silent()
    {
        RoutineRunner.Run(Forever(() => { }), "k");
        var runnerObject = _world.PersistentScene.RootObjects.Single();

        using (var capture = EngineLog.BeginCapture())
        {
            // Destroying the object is what triggers the stop and the disposal, so both lines must
            // appear while this capture is still open.
            runnerObject.Destroy();
            Assert.Contains("[RoutineRunner] Stop ALL", capture.Lines);
            Assert.Contains("[RoutineRunner] Disposed", capture.Lines);
        }

        // A fresh capture, opened after the disposal lines were written, so that an empty result
        // proves the calls below log nothing. They must also return null or false and create no
        // new runner object.
        using var after = EngineLog.BeginCapture();
        Assert.Null(RoutineRunner.Run(Forever(() => { })));
        Assert.Null(RoutineRunner.Run(Forever(() => { }), "k"));
        Assert.False(RoutineRunner.IsRunning("k"));
        RoutineRunner.Stop("k");
        RoutineRunner.StopAll();
        Assert.Empty(after.Lines);
        Assert.Empty(_world.PersistentScene.RootObjects);
    }

    [Fact]
    public void A_second_runner_from_a_reloaded_scene_destroys_itself()
    {
        // The callback builds the scene's content on each load, so the second LoadScene adds
        // another runner while the first one is still alive.
        _world.RegisterScene("WithRunner", s => s.CreateObject("Runner").AddComponent<RoutineRunner>());
        _world.LoadScene("WithRunner");
        var first = _world.FindObjectsOfType<RoutineRunner>().Single();

        using var capture = EngineLog.BeginCapture();
        _world.LoadScene("WithRunner");

        Assert.Equal(new[] { first }, _world.FindObjectsOfType<RoutineRunner>());
        Assert.Contains(
            "[RoutineRunner] A scene containing Core-RoutineRunner was reloaded and another instance was created and had to be destroyed!",
            capture.Lines);
        // The duplicate's destruction must not put the runner into its disposed state, in which
        // Run would return null.
        Assert.NotNull(RoutineRunner.Run(Forever(() => { })));
    }

    [Fact]
    public void Without_a_loop_there_is_no_runner_and_nothing_throws()
    {
        // Disposed before the runner's first use, so there is no loop to create it on. Run then
        // returns null, but the key is registered all the same, unlike after a disposal.
        _driver.Dispose();
        Assert.Null(RoutineRunner.Run(Forever(() => { })));
        Assert.Null(RoutineRunner.Run(Forever(() => { }), "key"));
        Assert.True(RoutineRunner.IsRunning("key"));
    }

    /// <summary>
    /// Yields after each step, the third included, so the enumerator ends only when it is advanced
    /// a fourth time.
    /// </summary>
    private static IEnumerator Count(Action step)
    {
        for (var i = 0; i < 3; i++)
        {
            step();
            yield return null;
        }
    }

    /// <summary>
    /// Never ends by itself, so whatever stops it must be the runner. The yield hands control back
    /// after each step; without it the first advance would never return.
    /// </summary>
    private static IEnumerator Forever(Action step)
    {
        while (true)
        {
            step();
            yield return null;
        }
    }
}
