/*
 * Runs one component through a whole headless flow: it starts, awaits game time, then resolves a
 * promise whose handlers write to a log. The component and the handlers share that one log, so a
 * single comparison proves both the frame numbers and the order. The loop moves only when the test
 * runs frames, so no real time is waited for.
 */
using System;
using System.Collections.Generic;
using System.Threading.Tasks;
using Glyphora.Platform.Promises;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Tasks;

namespace Glyphora.Platform.Tests.Scenes;

public class HeadlessFlowTests
{
    [Fact]
    public void A_component_awaits_game_time_on_the_loop_and_settles_a_promise_whose_handlers_run_in_order()
    {
        using var f = new SceneFixture();
        var loopThread = Environment.CurrentManagedThreadId;
        var log = new List<string>();
        var board = f.World.CreateObject("Board").AddComponent(new CompletesAfterDelay(log, loopThread));
        // The handlers are attached before the first frame, so they are waiting when Start runs.
        // The first Then returns nothing, yet the second still receives the 7.
        board.Completion
            .Then(level => log.Add("count level " + level))
            .Then(level => log.Add("show reward " + level))
            .Finally(() => log.Add("done"));

        // The wait begins in frame 1 and 0.75 s is 45 frames of 1/60 s, so frame 46 is the
        // earliest that can resume it.
        f.Driver.RunFrames(46);

        Assert.Equal(
            new[] { "start at 1", "resumed at 46 on loop: True", "count level 7", "show reward 7", "done" },
            log);
    }

    private sealed class CompletesAfterDelay : Component
    {
        private readonly List<string> _log;
        private readonly int _loopThread;

        public CompletesAfterDelay(List<string> log, int loopThread)
        {
            _log = log;
            _loopThread = loopThread;
        }

        public Promise<int> Completion { get; } = new();

        /// <summary>
        /// Start returns void and cannot be awaited, so the task is let go and the promise reports
        /// the result.
        /// </summary>
        protected override void Start() => Complete().Forget();

        private async Task Complete()
        {
            _log.Add("start at " + Loop.FrameCount);
            await Frames.Delay(0.75f);
            _log.Add("resumed at " + Loop.FrameCount + " on loop: " + (Environment.CurrentManagedThreadId == _loopThread));
            Completion.Resolve(7);
        }
    }
}
