using System;
using System.Collections.Generic;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace Tavro.Glyphora;

/// <summary>A running wave of colour over a row of parts.</summary>
public sealed class LoadingIndicatorComponent : Component, IRemapsClonedReferences
{
    private float _offset;

    public IReadOnlyList<Graphic> Parts { get; set; } = Array.Empty<Graphic>();

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public float Speed { get; set; } = 1f;

    protected override void Awake() => _offset = 0f;

    // The parts sit in a list the copy cannot see into; a copied indicator animates its own parts.
    void IRemapsClonedReferences.RemapClonedReferences(Func<object, object> copyOf)
    {
        var parts = new Graphic[Parts.Count];
        for (var i = 0; i < parts.Length; i++)
        {
            parts[i] = (Graphic)copyOf(Parts[i]);
        }

        Parts = parts;
    }

    protected override void Update()
    {
        var count = Parts.Count;
        for (var i = 0; i < count; i++)
        {
            // The offset grows once per part and frame, so the wave's speed scales with the part count.
            _offset += Loop.DeltaTime * Speed;
            var k = i - count - (int)Math.Round(_offset, MidpointRounding.ToEven);
            var t = Math.Clamp((float)(Math.Abs(k) % count) / count, 0f, 1f);
            Parts[i].Color = Color.Lerp(StartColor, EndColor, t);
        }
    }
}
