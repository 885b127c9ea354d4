using System;

namespace Glyphora.Platform.Tweening;

/// <summary>A tween without a value: a wait, or a callback at its end.</summary>
internal sealed class CallbackTween : Tween
{
    private readonly Action? _callback;

    public CallbackTween(float duration, Action? callback)
        : base(null, duration)
    {
        _callback = callback;
    }

    protected override void Begin()
    {
    }

    protected override void Apply(float easedProgress, float elapsed)
    {
        if (easedProgress >= 1f)
        {
            _callback?.Invoke();
        }
    }
}
