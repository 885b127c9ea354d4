/*
 * Checks easing functions, animation curves, single tweens and sequences by stepping a TweenRunner
 * by hand, so the expected values follow from exact times. Tweens read their start through a
 * getter and write through a setter, here closures over local variables that the asserts then
 * read. The target passed to a tween is the handle by which Kill and IsTweening find it. Only the
 * last test uses a game loop, to show that its scaled time drives the runner and resumes awaits.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using System.Threading.Tasks;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Tweening;

namespace Glyphora.Platform.Tests.Tweening;

public sealed class TweenTests
{
    private const float Frame = 0.1f;

    /// <summary>
    /// The values are the usual formulas worked out at one point. InOutQuad at 0.25 is 2 × 0.25² =
    /// 0.125, and OutExpo at 0.5 is 1 − 2⁻⁵ = 0.96875. The back eases leave the range 0 to 1 on
    /// purpose.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0877f)]
    [InlineData(Ease.InBack, 0.5f, -0.0877f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86603f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.06699f)]
    public void Named_eases(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 3);
        // The ends are compared without tolerance: a tween has to start and land exactly on its
        // values. Progress beyond 1 is held at the end.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(1f, Easing.Evaluate(ease, 2f));
    }

    /// <summary>
    /// At half time OutBack works out to 0.875 + overshoot / 8, so 5 gives 1.5 and 12 gives 2.375.
    /// With an overshoot of 0 it does not pass the end at all.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.875f)]
    [InlineData(1.70158f, 1.0877f)]
    [InlineData(5f, 1.5f)]
    [InlineData(12f, 2.375f)]
    public void OutBack_swings_by_its_overshoot_and_a_tween_uses_the_one_it_was_given(float overshoot, float expectedAtHalf)
    {
        Assert.Equal(expectedAtHalf, Easing.Evaluate(Ease.OutBack, 0.5f, overshoot), 3);
        Assert.Equal(1f, Easing.Evaluate(Ease.OutBack, 1f, overshoot));

        var runner = new TweenRunner();
        var value = 0f;
        // The tween runs from 0 to 1 in one second, so its value equals the eased progress and can
        // be compared with Evaluate directly.
        var tween = runner.To(this, () => value, v => value = v, 1f, 1f).SetEase(Ease.OutBack, overshoot);
        runner.Update(0.5f);
        Assert.Equal(expectedAtHalf, value, 3);
        runner.Update(0.5f);
        Assert.Equal(1f, value);

        // A later named ease without one goes back to the default swing.
        tween.SetEase(Ease.OutBack);
        Assert.Equal(Easing.DefaultOvershoot, tween.Overshoot);
    }

    [Fact]
    public void A_value_tween_waits_its_delay_then_starts_from_the_value_it_finds()
    {
        var runner = new TweenRunner();
        var value = 0f;
        // The first two frames use up the delay of 0.2. The start is then read as 2, not the 0
        // present at creation, and the remaining 8 is covered in four frames of 2 each: 4, 6, 8,
        // 10.
        runner.To(this, () => value, v => value = v, 10f, 0.4f).SetEase(Ease.Linear).SetDelay(0.2f);
        value = 2f; // changed before the delay ends: the tween starts from here
        var seen = new List<float>();

        for (var i = 0; i < 7; i++)
        {
            runner.Update(Frame);
            seen.Add(MathF.Round(value, 3));
        }

        Assert.Equal(new[] { 2f, 2f, 4f, 6f, 8f, 10f, 10f }, seen);
        // A finished tween leaves the runner by itself, so the seventh update changes nothing.
        Assert.Equal(0, runner.ActiveCount);
    }

    [Fact]
    public async Task Completion_finishes_on_complete_and_on_kill_without_jumping_to_the_end()
    {
        var runner = new TweenRunner();
        var target = new object();
        var position = Vector2.Zero;
        var killed = runner.To(target, () => position, p => position = p, new Vector2(10, 20), 1f).SetEase(Ease.Linear);
        var colour = Color.Black;
        // Lasts 0.2 seconds, so the first update of 0.5 already passes its end; it must stop at
        // white, and its callback must run once although another update follows.
        var other = runner.To(new object(), () => colour, c => colour = c, Color.White, 0.2f);
        var completed = 0;
        other.OnComplete(() => completed++);

        runner.Update(0.5f);
        // Kill returns how many tweens it stopped for the target. The position stays at the
        // halfway point, (5, 10), through the next update.
        Assert.Equal(1, runner.Kill(target));
        runner.Update(0.5f);

        Assert.Equal(new Vector2(5, 10), position);
        Assert.True(killed.IsKilled);
        Assert.False(killed.IsComplete);
        // Awaiting a killed tween returns normally, so code that awaits one must look at
        // IsComplete or IsKilled to tell the two endings apart.
        await killed.Completion;
        await other.Completion;
        Assert.Equal(Color.White, colour);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end()
    {
        var runner = new TweenRunner();
        var value = 0f;
        var tween = runner.To(this, () => value, v => value = v, 3f, 1f);

        runner.Update(0.1f);
        // With complete set the end value is written at once, and the tween counts as complete
        // although 0.9 seconds were left.
        runner.Kill(this, complete: true);

        Assert.Equal(3f, value);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void A_sequence_appends_joins_inserts_and_calls_back_on_one_timeline()
    {
        var runner = new TweenRunner();
        float a = 0, b = 0, c = 0;
        var log = new List<string>();
        var sequence = runner.Sequence();
        // Append puts a at 0 to 0.2, and Join starts b together with it, from 0 to 0.4. The
        // callback goes after the longer of the two, at 0.4, and Insert places c at 0.1 to 0.2
        // whatever was added before.
        sequence.Append(new ValueTween<float>(null, () => a, v => a = v, 1, 0.2f, Lerp).SetEase(Ease.Linear))
            .Join(new ValueTween<float>(null, () => b, v => b = v, 1, 0.4f, Lerp).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add("callback at " + MathF.Round(b, 2)))
            .Insert(0.1f, new ValueTween<float>(null, () => c, v => c = v, 1, 0.1f, Lerp).SetEase(Ease.Linear));
        sequence.OnComplete(() => log.Add("done"));

        runner.Update(0.1f);
        // At 0.1 a is half done, b a quarter, and c is only just starting.
        Assert.Equal((0.5f, 0.25f, 0f), (a, b, c));
        runner.Update(0.1f);
        Assert.Equal((1f, 0.5f, 1f), (a, b, c));
        runner.Update(0.2f);
        // The last child and callback are handled before the sequence reports its own end, so b is
        // already 1 when the callback reads it.
        Assert.Equal(new[] { "callback at 1", "done" }, log);
        Assert.Equal(0.4f, sequence.Duration, 4);
    }

    [Fact]
    public void Killing_a_target_inside_a_sequence_stops_only_that_child()
    {
        var runner = new TweenRunner();
        var alpha = new object();
        var scale = new object();
        float a = 0, s = 0;
        runner.Sequence()
            .Append(new ValueTween<float>(alpha, () => a, v => a = v, 1, 1f, Lerp).SetEase(Ease.Linear))
            .Join(new ValueTween<float>(scale, () => s, v => s = v, 1, 1f, Lerp).SetEase(Ease.Linear));

        runner.Update(0.5f);
        // Kill finds targets inside a sequence too. The killed child stops at 0.5, while its
        // neighbour and the timeline run on to the end.
        runner.Kill(alpha);
        runner.Update(0.5f);

        Assert.Equal((0.5f, 1f), (a, s));
        Assert.False(runner.IsTweening(alpha));
    }

    [Fact]
    public void A_curve_ease_reshapes_progress()
    {
        var runner = new TweenRunner();
        var value = 0f;
        // The middle key lies above 1, and the tween must not clamp it: at half time 1.2 of the
        // way from 0 to 10 is 12.
        var overshoot = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1.2f), new Keyframe(1, 1));
        runner.To(this, () => value, v => value = v, 10f, 1f).SetEase(overshoot);

        runner.Update(0.5f);

        Assert.Equal(12f, value, 3);
    }

    [Fact]
    public void A_tween_created_during_an_update_starts_on_the_next_one()
    {
        var runner = new TweenRunner();
        var inner = 0f;
        var outer = 0f;
        // The inner tween is created by the callback while the runner is updating. It must get
        // none of that update's time, so it still reads 0 afterwards and reaches half of its 0.2
        // seconds on the next update.
        runner.To(this, () => outer, v => outer = v, 1f, 0.1f).OnComplete(() =>
            runner.To(this, () => inner, v => inner = v, 1f, 0.2f).SetEase(Ease.Linear));

        runner.Update(0.1f);
        Assert.Equal(0f, inner);
        runner.Update(0.1f);
        Assert.Equal(0.5f, inner, 3);
    }

    /// <summary>
    /// With flat tangents at both keys the curve is 3t² − 2t³, which at 0.25 gives 0.1875 − 0.03125
    /// = 0.15625. Before the first key and after the last, the value of that key holds.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.5f, 1f)]
    [InlineData(0.25f, 0.15625f)]
    public void Curves_are_hermite_between_keys_and_flat_outside(float time, float expected)
    {
        var curve = AnimationCurve.EaseInOut(0, 0, 1, 1);

        Assert.Equal(expected, curve.Evaluate(time), 4);
        Assert.Equal(0.5f, AnimationCurve.Linear(0, 0, 2, 1).Evaluate(1f), 4);
    }

    [Fact]
    public void Bad_arguments_are_refused()
    {
        // A negative duration is refused on construction, before the tween reaches a runner.
        Assert.Throws<ArgumentOutOfRangeException>(() => new ValueTween<float>(null, () => 0, _ => { }, 1, -1, Lerp));
        var runner = new TweenRunner();
        var sequence = new Sequence();
        var child = new ValueTween<float>(null, () => 0, _ => { }, 1, 1, Lerp);
        sequence.Append(child);
        // A tween has one owner. Once it is in a sequence, neither another sequence nor a runner
        // may take it, or it would be advanced twice.
        Assert.Throws<InvalidOperationException>(() => new Sequence().Append(child));
        Assert.Throws<InvalidOperationException>(() => runner.Play(child));
    }

    /// <summary>
    /// SetLoops(2) means two repeats after the first run: three cycles of 0.2 seconds, done at the
    /// sixth update. Yoyo runs forward, back and forward again, so both kinds end at 1, and the
    /// seventh update leaves that as it is.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 0.5f, 0f, 0.5f, 0f, 0.5f, 1f, 1f })]
    [InlineData(LoopType.Yoyo, new[] { 0.5f, 1f, 0.5f, 0f, 0.5f, 1f, 1f })]
    public void Loops_repeat_cycles_then_complete(LoopType loopType, float[] expected)
    {
        var runner = new TweenRunner();
        var value = 0f;
        var tween = runner.To(this, () => value, v => value = v, 1f, 0.2f).SetEase(Ease.Linear).SetLoops(2, loopType);
        var seen = new List<float>();

        for (var i = 0; i < expected.Length; i++)
        {
            runner.Update(0.1f);
            seen.Add(MathF.Round(value, 3));
        }

        // A restarting cycle that ends exactly on a frame shows the start of the next one.
        Assert.Equal(expected, seen);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Tweens_of_a_loop_run_on_its_scaled_time_and_their_awaits_resume_on_it()
    {
        using var driver = new Glyphora.Platform.Loop.HeadlessDriver(frameSeconds: 0.1);
        var value = 0f;
        var tween = TweenRunner.Current.To(this, () => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear);
        var resumedAt = -1;
        async Task AwaitIt()
        {
            await tween.Completion;
            resumedAt = driver.Loop.FrameCount;
        }

        var task = AwaitIt();
        // Two frames of 0.1 cover 0.2 of the 0.5 seconds, hence 0.4. At half speed the next two
        // add only 0.1 in total, hence 0.6.
        driver.RunFrames(2);
        Assert.Equal(0.4f, value, 3);
        driver.Loop.TimeScale = 0.5f;
        driver.RunFrames(2);
        Assert.Equal(0.6f, value, 3);
        driver.Loop.TimeScale = 1f;
        // The remaining 0.2 seconds take two frames at full speed, so the tween ends on frame 6.
        // The third frame is spare and shows that the await resumed on the finishing frame and not
        // later.
        driver.RunFrames(3);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(6, resumedAt);
        // The current runner is the one that belongs to the driver's loop, which is why running
        // frames advanced the tween without a call to Update.
        Assert.Same(TweenRunner.Of(driver.Loop), TweenRunner.Current);
    }

    /// <summary>
    /// Blends from a to b for the tweens built directly, whose constructor needs a blending
    /// function; t is not clamped.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
