using System;
using System.Threading.Tasks;

namespace Glyphora.Platform.Tweening;

/// <summary>
/// Something animated over scaled game time: waits out its delay, then runs for its duration through an
/// ease. Its <see cref="Completion"/> finishes when it completes or is killed, so an awaiting flow never
/// hangs on a tween that was stopped.
/// </summary>
public abstract class Tween
{
    private readonly TaskCompletionSource _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private bool _started;
    private bool _reversed;

    protected Tween(object? target, float duration)
    {
        if (duration < 0f || float.IsNaN(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration cannot be negative.");
        }

        Target = target;
        Duration = duration;
    }

    public event Action? Updated;

    public event Action? Completed;

    /// <summary>The object the tween animates; <see cref="TweenRunner.Kill"/> finds tweens by it.</summary>
    public object? Target { get; }

    public float Duration { get; protected set; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Easing.DefaultEase;

    public AnimationCurve? EaseCurve { get; private set; }

    /// <summary>How far a back ease swings past its end.</summary>
    public float Overshoot { get; private set; } = Easing.DefaultOvershoot;

    /// <summary>Time run so far, delay included.</summary>
    public float Position { get; private set; }

    public bool IsComplete { get; private set; }

    /// <summary>Cycles still to run after the current one; -1 repeats for ever.</summary>
    public int Loops { get; private set; }

    public LoopType LoopType { get; private set; }

    public bool IsKilled { get; private set; }

    public bool IsActive => !IsComplete && !IsKilled;

    public Task Completion => _completion.Task;

    internal TweenRunner? Runner { get; set; }

    internal Sequence? Owner { get; set; }

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        EaseCurve = null;
        Overshoot = Easing.DefaultOvershoot;
        return this;
    }

    /// <summary>Eases by a named ease with its overshoot (the back eases use it, the others ignore it).</summary>
    public Tween SetEase(Ease ease, float overshoot)
    {
        if (float.IsNaN(overshoot) || float.IsInfinity(overshoot))
        {
            throw new ArgumentOutOfRangeException(nameof(overshoot), overshoot, "An overshoot must be a finite number.");
        }

        SetEase(ease);
        Overshoot = overshoot;
        return this;
    }

    /// <summary>Eases by a designer curve evaluated over progress 0..1.</summary>
    public Tween SetEase(AnimationCurve curve)
    {
        EaseCurve = curve ?? throw new ArgumentNullException(nameof(curve));
        return this;
    }

    /// <summary>Runs the tween <paramref name="loops"/> more times after the first (-1: for ever); the delay is waited once.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be -1 (for ever) or more.");
        }

        Loops = loops;
        LoopType = loopType;
        return this;
    }

    public Tween OnUpdate(Action callback)
    {
        Updated += callback;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        Completed += callback;
        return this;
    }

    /// <summary>Stops the tween where it stands, or (with <paramref name="complete"/>) jumps to its end first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            GoTo(Delay + Duration);
            return;
        }

        IsKilled = true;
        _completion.TrySetResult();
    }

    internal void Advance(float deltaTime) => GoTo(Position + deltaTime);

    /// <summary>Moves to an absolute position (delay included); returns whether the tween has finished.</summary>
    internal bool GoTo(float position)
    {
        if (!IsActive)
        {
            return true;
        }

        Position = Math.Max(Position, position);
        if (Position < Delay)
        {
            return false;
        }

        if (!_started)
        {
            _started = true;
            Begin();
        }

        var end = Delay + Duration;
        while (Loops != 0 && Duration > 0f && Position >= end)
        {
            // Finish this cycle, then start the next from the remainder.
            ApplyProgress(1f);
            Position -= Duration;
            if (Loops > 0)
            {
                Loops--;
            }

            if (LoopType == LoopType.Yoyo)
            {
                _reversed = !_reversed;
            }
        }

        var progress = Duration <= 0f ? 1f : Math.Clamp((Position - Delay) / Duration, 0f, 1f);
        ApplyProgress(progress);
        Updated?.Invoke();
        if (Position >= end && !IsKilled)
        {
            IsComplete = true;
            Completed?.Invoke();
            _completion.TrySetResult();
        }

        return !IsActive;
    }

    private void ApplyProgress(float progress)
    {
        if (_reversed)
        {
            progress = 1f - progress;
        }

        Apply(EaseCurve != null ? EaseCurve.Evaluate(progress) : Easing.Evaluate(Ease, progress, Overshoot), (progress * Duration));
    }

    /// <summary>Called once, when the delay is over: capture the start value here.</summary>
    protected abstract void Begin();

    /// <summary>Applies the eased progress (0..1); <paramref name="elapsed"/> is the time into the current cycle.</summary>
    protected abstract void Apply(float easedProgress, float elapsed);
}
