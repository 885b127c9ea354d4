using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Mathematics;

namespace Glyphora.Platform.Tweening;

/// <summary>
/// Plays tweens on scaled game time: the frame loop calls <see cref="Update"/> once per frame. Tweens
/// created during an update start advancing on the next one.
/// </summary>
public sealed class TweenRunner
{
    private static readonly ConditionalWeakTable<MainLoop, TweenRunner> Runners = new();

    private readonly List<Tween> _active = new();

    /// <summary>The tweens of the loop running on this thread, driven by its scaled delta time.</summary>
    public static TweenRunner Current =>
        MainLoop.Current is { } loop
            ? Of(loop)
            : throw new InvalidOperationException("Tweens play on a main loop; there is none on this thread.");

    /// <summary>The runner of <paramref name="loop"/>, created and hooked to its update on first use.</summary>
    public static TweenRunner Of(MainLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        return Runners.GetValue(loop, static l =>
        {
            var runner = new TweenRunner();
            l.Update += runner.Update;
            return runner;
        });
    }

    public int ActiveCount => _active.Count;

    public T Play<T>(T tween)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.Owner != null)
        {
            throw new InvalidOperationException("A tween inside a sequence is played by its sequence.");
        }

        if (tween.Runner == null && tween.IsActive)
        {
            tween.Runner = this;
            _active.Add(tween);
        }

        return tween;
    }

    public ValueTween<float> To(object? target, Func<float> getter, Action<float> setter, float end, float duration) =>
        Play(new ValueTween<float>(target, getter, setter, end, duration, static (a, b, t) => a + ((b - a) * t)));

    public ValueTween<Vector2> To(object? target, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Play(new ValueTween<Vector2>(target, getter, setter, end, duration, Vector2.Lerp));

    public ValueTween<Vector3> To(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Play(new ValueTween<Vector3>(target, getter, setter, end, duration, Vector3.Lerp));

    public ValueTween<Color> To(object? target, Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Play(new ValueTween<Color>(target, getter, setter, end, duration, Color.Lerp));

    public Sequence Sequence(object? target = null) => Play(new Sequence(target));

    /// <summary>A tween that only waits; await its <see cref="Tween.Completion"/>.</summary>
    public Tween Wait(float seconds) => Play<Tween>(new CallbackTween(Math.Max(0f, seconds), null));

    /// <summary>Advances every playing tween by <paramref name="deltaTime"/> seconds of scaled time.</summary>
    public void Update(float deltaTime)
    {
        var count = _active.Count;
        for (var i = 0; i < count && i < _active.Count; i++)
        {
            var tween = _active[i];
            if (tween.IsActive && tween.Runner == this)
            {
                tween.Advance(deltaTime);
            }
        }

        _active.RemoveAll(static t => !t.IsActive || t.Runner == null);
    }

    /// <summary>
    /// Stops every tween of <paramref name="target"/> (also inside sequences) without completing it, or
    /// jumping to its end with <paramref name="complete"/>; returns how many were stopped.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var count = 0;
        foreach (var tween in _active.ToArray())
        {
            if (!tween.IsActive)
            {
                continue;
            }

            if (ReferenceEquals(tween.Target, target))
            {
                tween.Kill(complete);
                count++;
            }
            else if (tween is Sequence sequence)
            {
                count += sequence.KillChildrenOf(target, complete);
            }
        }

        return count;
    }

    public bool IsTweening(object target)
    {
        foreach (var tween in _active)
        {
            if (tween.IsActive && ReferenceEquals(tween.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    public void KillAll()
    {
        foreach (var tween in _active.ToArray())
        {
            tween.Kill();
        }

        _active.Clear();
    }

    // Leaves the list alone so that an update in progress keeps its indices; the next update drops it.
    internal void Detach(Tween tween) => tween.Runner = null;
}
