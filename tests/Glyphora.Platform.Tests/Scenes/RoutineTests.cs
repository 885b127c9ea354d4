/*
 * Checks routines, which are iterator methods that a component runs step by step on the game loop.
 * A routine runs up to its first yield inside StartRoutine, and each later step happens in a
 * frame. What it yields decides when it goes on: null waits one frame, WaitForSeconds waits game
 * time, and another iterator is run to its end first. The tests note frame numbers or count steps
 * to prove this.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Scenes;

namespace Glyphora.Platform.Tests.Scenes;

public class RoutineTests
{
    [Fact]
    public void A_routine_steps_once_per_frame_waits_game_time_and_runs_inner_routines()
    {
        using var f = new SceneFixture();
        var host = f.World.CreateObject("Host").AddComponent<Plain>();
        var steps = new List<string>();

        IEnumerator Inner()
        {
            steps.Add("inner " + f.Driver.Loop.FrameCount);
            yield return null;
            steps.Add("inner done " + f.Driver.Loop.FrameCount);
        }

        IEnumerator Body()
        {
            steps.Add("first " + f.Driver.Loop.FrameCount);
            yield return null;
            steps.Add("second " + f.Driver.Loop.FrameCount);
            yield return new WaitForSeconds(0.5f);
            steps.Add("waited " + f.Driver.Loop.FrameCount);
            yield return Inner();
            steps.Add("after inner " + f.Driver.Loop.FrameCount);
        }

        var routine = host.StartRoutine(Body());
        // The last step comes in frame 32, so 40 frames leave room for an extra, unwanted step to
        // show up.
        f.Driver.RunFrames(40);

        // "first 0" is logged before any frame. The 0.5 s wait is 30 frames of 1/60 s, so it runs
        // from 1 to 31. The inner routine begins in the frame that reaches it, and the outer one
        // goes on in the frame the inner one ends.
        Assert.Equal(
            new[] { "first 0", "second 1", "waited 31", "inner 31", "inner done 32", "after inner 32" },
            steps);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines_and_a_failing_routine_is_logged()
    {
        using var capture = EngineLog.BeginCapture();
        using var f = new SceneFixture();
        var host = f.World.CreateObject("Host");
        var plain = host.AddComponent<Plain>();
        var ticks = 0;

        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("routine failed");
        }

        var forever = plain.StartRoutine(Forever());
        var failing = plain.StartRoutine(Failing());
        // The failing routine throws in the first of these frames. The exception goes to the log
        // instead of out of RunFrames.
        f.Driver.RunFrames(2);
        host.SetActive(false);
        f.Driver.RunFrames(3);

        // One tick comes from StartRoutine and one from each of the two frames; the three frames
        // after deactivation add none.
        Assert.Equal(3, ticks);
        Assert.False(forever.IsRunning);
        Assert.False(failing.IsRunning);
        Assert.Contains(capture.LinesOf(LogType.Exception), l => l.Contains("routine failed"));
        // The object is inactive here, so starting a routine on it is refused.
        Assert.Throws<InvalidOperationException>(() => plain.StartRoutine(Forever()));
    }

    private sealed class Plain : Component
    {
    }
}
