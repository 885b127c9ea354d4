using System;
using System.Collections.Generic;

namespace Glyphora.Platform.Tweening;

/// <summary>
/// Tweens placed on one timeline: appended one after another, joined to start with the previous one, or
/// inserted at a time. A child killed on its own stops there while the rest of the sequence plays on.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(float Start, Tween Tween)> _children = new();
    private float _lastStart;

    public Sequence(object? target = null)
        : base(target, 0f)
    {
    }

    public IReadOnlyList<(float Start, Tween Tween)> Children => _children;

    public Sequence Append(Tween tween)
    {
        _lastStart = Duration;
        return Insert(_lastStart, tween);
    }

    /// <summary>Starts <paramref name="tween"/> together with the one appended or joined last.</summary>
    public Sequence Join(Tween tween) => Insert(_lastStart, tween);

    public Sequence Insert(float atPosition, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.Owner != null || tween.Position > 0f)
        {
            throw new InvalidOperationException("A tween can join one sequence only, before it has started.");
        }

        tween.Runner?.Detach(tween);
        tween.Owner = this;
        _children.Add((atPosition, tween));
        Duration = Math.Max(Duration, atPosition + tween.Delay + tween.Duration);
        return this;
    }

    public Sequence AppendInterval(float seconds) => Append(new CallbackTween(Math.Max(0f, seconds), null));

    public Sequence AppendCallback(Action callback) => Append(new CallbackTween(0f, callback ?? throw new ArgumentNullException(nameof(callback))));

    /// <summary>Kills the children that animate <paramref name="target"/>; returns how many.</summary>
    internal int KillChildrenOf(object target, bool complete)
    {
        var count = 0;
        foreach (var (_, tween) in _children)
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
            else if (tween is Sequence nested)
            {
                count += nested.KillChildrenOf(target, complete);
            }
        }

        return count;
    }

    protected override void Begin()
    {
    }

    protected override void Apply(float easedProgress, float elapsed)
    {
        // Children run on the sequence's own clock; its ease does not reshape their timing.
        foreach (var (start, tween) in _children)
        {
            if (elapsed >= start)
            {
                tween.GoTo(elapsed - start);
            }
        }
    }
}
