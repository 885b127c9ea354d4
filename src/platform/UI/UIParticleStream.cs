using System;
using Glyphora.Platform.Scenes;

namespace Glyphora.Platform.UI;

/// <summary>
/// Keeps a sibling <see cref="UIParticleEmitter"/> emitting at a steady rate while enabled; fractions of a
/// particle carry over to the next frame, so low rates still emit on time.
/// </summary>
public sealed class UIParticleStream : Component
{
    private float _owed;

    /// <summary>Particles per second of game time; 0 stops the stream (living particles fly on).</summary>
    public float RateOverTime { get; set; }

    protected override void OnEnable() => _owed = 0f;

    protected override void Update()
    {
        if (RateOverTime <= 0f || GetComponent<UIParticleEmitter>() is not { } emitter)
        {
            _owed = 0f;
            return;
        }

        _owed += RateOverTime * Loop.DeltaTime;
        var count = (int)MathF.Floor(_owed);
        if (count > 0)
        {
            _owed -= count;
            emitter.Emit(count);
        }
    }
}
