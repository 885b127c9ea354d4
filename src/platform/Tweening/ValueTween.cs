using System;

namespace Glyphora.Platform.Tweening;

/// <summary>Moves a value from where it is when the tween starts to an end value.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private T _start = default!;

    public ValueTween(object? target, Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
        : base(target, duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _lerp = lerp ?? throw new ArgumentNullException(nameof(lerp));
        End = end;
    }

    public T End { get; }

    /// <summary>Starts from this value instead of the current one.</summary>
    public bool HasFrom { get; private set; }

    public ValueTween<T> From(T start)
    {
        _start = start;
        HasFrom = true;
        return this;
    }

    protected override void Begin()
    {
        if (!HasFrom)
        {
            _start = _getter();
        }
    }

    protected override void Apply(float easedProgress, float elapsed) => _setter(_lerp(_start, End, easedProgress));
}
