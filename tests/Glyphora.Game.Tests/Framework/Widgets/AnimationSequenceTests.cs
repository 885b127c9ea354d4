/*
 * Plays animation sequences and single view actions on a headless loop and checks their order,
 * timing and end state. The test class gets a new BindingRig for each test, which supplies the
 * loop and the canvas objects and is disposed afterwards. A test starts its action through OnLoop,
 * which has run the callback by the time it returns, then moves time on with Run or Frame and
 * reads the log or the scene. Entry and Parameters wrap actions and their arguments, while Done
 * and At write and read log entries.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using System.Threading.Tasks;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;
using Tavro.Game.Animation;
using Tavro.Game.UI;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Events;
using Tavro.Ostrin.Framework.ReferenceTypes;

namespace Glyphora.Game.Tests.Framework.Widgets;

public sealed class AnimationSequenceTests : IDisposable
{
    private readonly BindingRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_waited_step_finishes_before_the_next_starts_and_an_unwaited_one_runs_alongside()
    {
        var log = new List<string>();
        var holder = _rig.Rect("Intro");
        var sequencer = holder.AddComponent(new AnimationSequencer
        {
            Animations =
            {
                Entry(new StepAction { StepName = "A", DurationSeconds = 0.2f, Log = log }, wait: true),
                Entry(new StepAction { StepName = "B", DurationSeconds = 1.0f, Log = log }, wait: false),
                Entry(new StepAction { StepName = "C", DurationSeconds = 0.3f, Log = log }, wait: true),
            },
        });
        var start = _rig.Driver.Loop.Time;

        // Counted from the first step, A runs from 0 to 0.2 s, then B and C start together. C ends
        // at 0.5 s and completes the sequence, while B goes on until 1.2 s. That is why "done"
        // comes before "end B", and why 1.5 s is long enough to see everything.
        _rig.OnLoop(() => Done(sequencer.Execute(), log));
        _rig.Run(1.5);

        // The time was read before OnLoop ran its frame, so the first step starts one frame later.
        // Rounding to two places matches the logged time.
        var t0 = Math.Round(start + BindingRig.FrameSeconds, 2);
        Assert.Equal(
            new[] { "start A", "end A", "start B", "start C", "end C", "done", "end B" },
            log.Select(l => l.Split(" @")[0]));
        Assert.Equal(At(log, "end A"), At(log, "start B"));
        Assert.Equal(At(log, "start B"), At(log, "start C"));
        Assert.Equal(t0, At(log, "start A"));
    }

    [Fact]
    public void A_sequencer_plays_when_its_event_is_raised_or_a_trigger_action_runs_it()
    {
        var log = new List<string>();
        var play = new UIEvent();
        var holder = _rig.Rect("Intro");
        var sequencer = holder.AddComponent(new AnimationSequencer
        {
            uiEvent = play,
            Animations = { Entry(new StepAction { StepName = "A", DurationSeconds = 0.1f, Log = log }, wait: true) },
        });

        // The event starts one run and the trigger action a second before the first has ended, so
        // both starts come before both ends. Only the second run is passed to Done, which is why
        // "done" appears once.
        _rig.OnLoop(() => new InvokeControllerEventAction().Execute(Parameters(play), default));
        _rig.OnLoop(() => Done(new TriggerAnimationSequencerAction().Execute(Parameters(sequencer), default), log));
        _rig.Run(0.5);

        Assert.Equal(new[] { "start A", "start A", "end A", "end A", "done" }, log.Select(l => l.Split(" @")[0]));
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 0f)]
    [InlineData(true, 2.5f)]
    public void A_curve_translation_ends_exactly_at_its_end_point(bool isLocal, float randomAmount)
    {
        // A fixed seed makes the row with a random amount repeatable.
        EngineRandom.Of(_rig.Driver.Loop).InitState(7);
        var mover = _rig.Rect("Coin");
        var rect = mover.GetComponent<RectTransform>()!;
        rect.AnchoredPosition = new Vector2(0.3f, 5.7f);
        // The target has a different parent and an off-centre pivot, so the non-local case cannot
        // pass by just copying its anchored position.
        var elsewhere = _rig.Rect("Wallet", _rig.Rect("TopBar"));
        elsewhere.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0.1f, -0.3f);
        elsewhere.GetComponent<RectTransform>()!.Pivot = new Vector2(0.2f, 0.9f);
        // The curve rises to 1.3 at 60% of the time and comes back to 1, so the object passes its
        // target before it settles there.
        var overshoot = new AnimationCurve(new Keyframe(0f, 0f, 0f, 3f), new Keyframe(0.6f, 1.3f), new Keyframe(1f, 1f, -1f, 0f));
        var action = new TranslationAction { MoveCurveX = overshoot, MoveCurveY = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), IsLocal = isLocal, RandomAmount = randomAmount, DurationSeconds = 0.7f };
        Task? run = null;

        // The first argument, where other tests put a SceneObjectReference, is null here, so the
        // destination has to come from the second.
        _rig.OnLoop(() => run = action.Execute(Parameters(null, elsewhere), new Context(mover)));
        _rig.Run(0.3);
        // 0.3 s of 0.7 s have been played, so the move is still under way; the next 0.5 s take it
        // past its end.
        Assert.False(run!.IsCompleted);
        var midway = rect.AnchoredPosition;
        _rig.Run(0.5);

        Assert.True(run.IsCompletedSuccessfully);
        Assert.NotEqual(midway, rect.AnchoredPosition);
        if (isLocal)
        {
            // A local move takes over the target's anchored position as it is, whatever the two
            // parents are. The comparison is exact, so the last frame must land on the end point
            // without rounding error.
            Assert.Equal(new Vector2(0.1f, -0.3f), rect.AnchoredPosition);
        }
        else
        {
            // AnchoredAt adds the remaining distance to the current position, so the two are equal
            // only when that distance is zero.
            var end = AnchoredAt(rect, elsewhere.GetComponent<RectTransform>()!);
            Assert.Equal(end, rect.AnchoredPosition);
        }
    }

    [Fact]
    public void A_translation_without_a_random_amount_draws_nothing_from_the_engine_s_generator_and_with_one_draws_two()
    {
        var draws = new List<float>();
        foreach (var amount in new[] { 0f, 1f })
        {
            var random = EngineRandom.Of(_rig.Driver.Loop);
            // Both rounds start from the same seed, so the next number drawn after the action
            // shows how many it has used.
            random.InitState(3);
            var mover = _rig.Rect("Coin" + amount);
            var reference = new SceneObjectReference();
            reference.Register(_rig.Rect("Target" + amount));
            // Wait(0) returns without waiting for the move, so the draws have to happen as the
            // action starts.
            _rig.OnLoop(() => new TranslationAction { MoveCurveX = AnimationCurve.Linear(0f, 0f, 1f, 1f), RandomAmount = amount }.Execute(Parameters(reference), new Context(mover)).Wait(0));
            draws.Add(random.Range(0f, 1f));
        }

        var fresh = new EngineRandom();
        fresh.InitState(3);
        var first = fresh.Range(0f, 1f);
        // Skips the second number. The expected values are then the first, when nothing was drawn,
        // and the third, when the action drew two.
        fresh.Range(0f, 1f);
        Assert.Equal(new[] { first, fresh.Range(0f, 1f) }, draws);
    }

    [Fact]
    public void A_translation_without_any_destination_fails_with_its_object_named()
    {
        var mover = _rig.Rect("Coin");
        // Both possible destinations are empty. Execute itself must not throw here: the failure
        // travels in the task, and GetResult rethrows it as it is, without an AggregateException
        // around it.
        var run = new TranslationAction().Execute(Parameters(new SceneObjectReference(), null), new Context(mover));

        var error = Assert.Throws<InvalidOperationException>(() => run.GetAwaiter().GetResult());
        Assert.Contains("'/Canvas/Coin'", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Rotation_and_scale_follow_their_curves_to_their_ends()
    {
        var spinner = _rig.Rect("Spinner");
        var rect = spinner.GetComponent<RectTransform>()!;
        var rotate = new RotationAction { RotationCurveZ = AnimationCurve.Linear(0f, 0f, 1f, 0.25f), DurationSeconds = 0.5f };
        var scale = new ScaleAction { ScaleCurveX = AnimationCurve.Linear(0f, 1f, 1f, 2f), ScaleCurveY = AnimationCurve.Linear(0f, 1f, 1f, 0.5f), DurationSeconds = 0.5f };

        _rig.OnLoop(() =>
        {
            // Both actions run on the same object at once, which works because one changes the
            // rotation and the other the scale.
            rotate.Execute(Parameters(), new Context(spinner));
            scale.Execute(Parameters(), new Context(spinner));
        });
        _rig.Run(0.6);

        // The rotation curve counts in full turns: its end value 0.25 times 360 gives 90 degrees.
        // The Z scale has no curve set here and stays 1.
        Assert.Equal(90f, rect.Rotation);
        Assert.Equal(new Vector3(2f, 0.5f, 1f), rect.LocalScale);
    }

    [Fact]
    public void Spawn_and_animate_spreads_its_copies_over_the_duration_after_the_delay_and_each_copy_plays_its_own_sequence()
    {
        var log = new List<string>();
        // The template is created without a parent, so it is not among the panel's children that
        // are checked for leftover copies.
        var template = new SceneObject("Star");
        template.AddComponent<RectTransform>();
        // Each copy's step writes to this one list, which therefore collects the start times of
        // all four.
        var step = new StepAction { StepName = "star", DurationSeconds = 0f, Log = log };
        template.AddComponent(new AnimationSequencer
        {
            Animations =
            {
                Entry(step, wait: true),

                // The copy's own root, remapped from the template's: each copy removes itself, the template stays.
                Entry(new DestroySceneObjectAction(), wait: true, parameter: template),
            },
        });
        var panel = _rig.Rect("Panel", width: 800f, height: 800f);
        var spawnPoint = _rig.Rect("SpawnPoint", panel);
        spawnPoint.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(100f, 50f);
        // One second shared by four copies gives a gap of 0.25 s. After the 0.5 s delay they start
        // at 0.5, 0.75, 1.0 and 1.25 s, and the action ends at 1.5 s.
        var spawn = new SpawnAndAnimateAction { SpawnTemplate = template, SpawnCount = 4, DelaySeconds = 0.5f, DurationSeconds = 1f };
        var start = _rig.Driver.Loop.Time + BindingRig.FrameSeconds;
        Task? run = null;
        var copies = new List<SceneObject>();
        panel.GetComponent<RectTransform>();

        _rig.OnLoop(() => run = spawn.Execute(Parameters(spawnPoint), new Context(panel)));
        // The limit of 40 frames makes a run that never completes fail the test instead of hanging
        // it.
        for (var i = 0; i < 40 && !run!.IsCompleted; i++)
        {
            copies.AddRange(panel.Children.Where(c => c.Name == "Star" && !copies.Contains(c)));
            _rig.Frame();
        }

        var times = log.Where(l => l.StartsWith("start", StringComparison.Ordinal)).Select(l => double.Parse(l.Split('@')[1], System.Globalization.CultureInfo.InvariantCulture) - start).ToArray();
        // Rounds to the nearest 0.05 s to absorb frame steps: 0.76 times 20 is 15.2, which rounds
        // to 15 and gives 0.75.
        Assert.Equal(new[] { 0.5, 0.75, 1.0, 1.25 }, times.Select(t => Math.Round(t * 20) / 20));
        Assert.True(run!.IsCompletedSuccessfully);
        // The action lasts for the delay plus the whole duration, not just until the last copy
        // appears at 1.25 s.
        Assert.InRange(_rig.Driver.Loop.Time - start, 1.45, 1.56);
        // Shows that the template's reference to itself was remapped in each copy; otherwise the
        // first copy to finish would have destroyed the template.
        Assert.False(template.IsDestroyed);
        Assert.DoesNotContain(panel.Children, c => c.Name == "Star");
    }

    [Fact]
    public void A_particle_burst_plays_at_the_animated_object_and_goes_when_it_has_shrunk_away()
    {
        var effect = new SceneObject("Sparks");
        effect.AddComponent<RectTransform>();
        var burst = new SceneObject("Emitter");
        burst.SetParent(effect);
        burst.AddComponent<RectTransform>();
        // The particles live for 5 s, far longer than the 0.5 s action, so they disappear because
        // the copy is destroyed and not because they expire.
        burst.AddComponent(new UIParticleEmitter { StartBurst = 12, Lifetime = 5f });
        var coin = _rig.Rect("Coin");
        Task? run = null;

        _rig.OnLoop(() => run = new SpawnParticlesAction { ParticleFX = effect, DurationSeconds = 0.5f }.Execute(Parameters(), new Context(coin)));
        _rig.Frame();
        var copy = Assert.Single(coin.Children);
        var emitter = copy.GetComponentInChildren<UIParticleEmitter>()!;
        Assert.Equal(12, emitter.EmittedCount);
        // One child of the copy is the emitter object itself; the other twelve are the particles.
        Assert.Equal(12, copy.Children.Count - 1);
        _rig.Run(0.6);

        Assert.True(run!.IsCompletedSuccessfully);
        Assert.True(copy.IsDestroyed);
        Assert.Empty(coin.Children);
    }

    [Fact]
    public void A_destroyed_object_refuses_further_use()
    {
        var spark = _rig.Rect("Spark");
        var raised = 0;
        var done = new UIEvent();
        done.RegisterListener(new Counter(() => raised++));
        // The last step destroys the object that carries the sequencer, so the sequence must be
        // able to finish while removing its own holder. The event comes after the waited 0.2 s
        // scale and is raised once.
        var sequencer = spark.AddComponent(new AnimationSequencer
        {
            Animations =
            {
                Entry(new ScaleAction { ScaleCurveX = AnimationCurve.Linear(0f, 1f, 1f, 0f), ScaleCurveY = AnimationCurve.Linear(0f, 1f, 1f, 0f), DurationSeconds = 0.2f }, wait: true),
                Entry(new InvokeViewEventAction(), wait: true, parameter: done),
                Entry(new DestroySceneObjectAction(), wait: true, parameter: spark.GetComponent<RectTransform>()),
            },
        });

        _rig.OnLoop(() => sequencer.Execute());
        _rig.Run(0.4);

        Assert.Equal(1, raised);
        Assert.True(spark.IsDestroyed && sequencer.IsDestroyed);
        Assert.Throws<ObjectDestroyedException>(() => spark.SetActive(true));
        Assert.Throws<ObjectDestroyedException>(() => spark.AddComponent<Label>());
        Assert.Throws<ObjectDestroyedException>(() => sequencer.Execute().GetAwaiter().GetResult());
        // Assert.Throws accepts only the exact type: an action run on a destroyed object reports
        // InvalidOperationException, while the object and its sequencer report
        // ObjectDestroyedException.
        Assert.Throws<InvalidOperationException>(() => new ScaleAction().Execute(Parameters(), new Context(spark)).GetAwaiter().GetResult());
    }

    [Fact]
    public void Multiplying_a_curve_s_tangents_keeps_its_keys_in_place()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 1f, 2f), new Keyframe(0.5f, 3f, -1f, 4f), new Keyframe(1f, 1f, 5f, 6f));

        // The factor applies to the last two values of each key, its in and out tangents: 1 and 2
        // become -2 and -4. Time and value stay, so the curve still passes through its keys.
        var scaled = AnimationCurveUtils.MultiplyCurveTangentsByFactor(curve, -2f);

        Assert.Equal(
            new[] { new Keyframe(0f, 0f, -2f, -4f), new Keyframe(0.5f, 3f, 2f, -8f), new Keyframe(1f, 1f, -10f, -12f) },
            scaled.Keys);
        Assert.Equal((0f, 3f, 1f), (scaled.Evaluate(0f), scaled.Evaluate(0.5f), scaled.Evaluate(1f)));
    }

    /// <summary>
    /// Without a parameter the functor gets null, not an array with an empty entry.
    /// </summary>
    private static AnimationWrapper Entry(ViewAction action, bool wait, object? parameter = null) => new()
    {
        Animation = new ViewFunctor(action, parameter == null ? null : new[] { new SerializableParameter { Object = parameter } }),
        WaitUntilFinished = wait,
    };

    /// <summary>
    /// Actions read their arguments by position, so a null is kept as an entry to hold its place.
    /// </summary>
    private static ActionParameters Parameters(params object?[] objects) =>
        new(objects.Select(o => new SerializableParameter { Object = o }).ToArray(), default);

    /// <summary>
    /// Being async void, it lets the loop callback return at once. If the run fails, the await
    /// throws and "done" is never written.
    /// </summary>
    private static async void Done(Task run, List<string> log)
    {
        await run;
        log.Add("done");
    }

    /// <summary>
    /// Single throws when the step was logged twice or not at all, so this suits only steps that
    /// run once. The " @" stops a step name from matching a longer one.
    /// </summary>
    private static double At(List<string> log, string step) =>
        double.Parse(log.Single(l => l.StartsWith(step + " @", StringComparison.Ordinal)).Split('@')[1], System.Globalization.CultureInfo.InvariantCulture);

    // Where a rectangle's pivot sits on the target's pivot, worked out apart from the action.
    private static Vector2 AnchoredAt(RectTransform rect, RectTransform target)
    {
        // A pivot is the origin of its rectangle's own space, so zero is taken to the world and
        // then into the moving object's parent space. The distance from that object's pivot is the
        // shift still missing.
        var world = Vector2.Transform(Vector2.Zero, target.WorldMatrix);
        Matrix3x2.Invert(rect.SceneObject.Parent!.GetComponent<RectTransform>()!.WorldMatrix, out var toParent);
        return rect.AnchoredPosition + (Vector2.Transform(world, toParent) - rect.LocalPivotPosition);
    }

    private sealed class Counter : IEventListener
    {
        private readonly Action _raised;

        public Counter(Action raised)
        {
            _raised = raised;
        }

        public void OnEventRaised() => _raised();
    }
}
