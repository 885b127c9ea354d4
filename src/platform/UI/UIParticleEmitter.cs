using System;
using System.Collections.Generic;
using System.Numerics;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Scenes;

namespace Glyphora.Platform.UI;

/// <summary>
/// Sprite bursts on the canvas: each particle is a small image that flies out from the emitter's position in a
/// random direction at a random speed, slows under drag and fades out over its lifetime, then goes away. The
/// particles live beside the emitter (under its parent), so moving the emitter afterwards leaves a burst in place.
/// </summary>
public sealed class UIParticleEmitter : Component, IRemapsClonedReferences
{
    private List<Particle> _alive = new();
    private Random _random = new();

    /// <summary>Texture address of the particle sprite; none draws solid squares.</summary>
    public string? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Side of a particle at birth, in canvas units.</summary>
    public float StartSize { get; set; } = 24f;

    /// <summary>Side of a particle when it dies; the size moves linearly between the two.</summary>
    public float EndSize { get; set; } = 8f;

    /// <summary>Launch speed range, canvas units per second.</summary>
    public float MinSpeed { get; set; } = 200f;

    public float MaxSpeed { get; set; } = 600f;

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 0.6f;

    /// <summary>Share of the speed lost per second.</summary>
    public float Drag { get; set; } = 2f;

    /// <summary>Downward pull in canvas units per second squared (the canvas's y points up).</summary>
    public float Gravity { get; set; }

    /// <summary>A steady drift added to every living particle's own speed, canvas units per second.</summary>
    public Vector2 Wind { get; set; }

    /// <summary>Particles sent out once when the emitter starts (an effect that plays by itself); 0 for none.</summary>
    public int StartBurst { get; set; }

    /// <summary>Particles emitted since the emitter was made.</summary>
    public int EmittedCount { get; private set; }

    public int AliveCount => _alive.Count;

    /// <summary>Makes the directions and speeds repeatable.</summary>
    public void SetSeed(int seed) => _random = new Random(seed);

    /// <summary>Sends out <paramref name="count"/> particles from the emitter's current position.</summary>
    public void Emit(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var own = SceneObject.GetOrAddRectTransform();
        var parent = SceneObject.Parent ?? SceneObject;
        for (var i = 0; i < count; i++)
        {
            var angle = (float)(_random.NextDouble() * Math.PI * 2.0);
            var speed = MinSpeed + (float)_random.NextDouble() * Math.Max(0f, MaxSpeed - MinSpeed);
            var particle = World.CreateObject("Particle", parent);
            var rect = particle.GetOrAddRectTransform();
            rect.AnchorMin = own.AnchorMin;
            rect.AnchorMax = own.AnchorMax;
            rect.AnchoredPosition = own.AnchoredPosition;
            rect.SizeDelta = new Vector2(StartSize, StartSize);
            var image = particle.AddComponent<Image>();
            image.Texture = Sprite;
            image.Color = Color;
            image.RaycastTarget = false;
            _alive.Add(new Particle(particle, rect, image, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed));
        }

        EmittedCount += count;
    }

    // A copy starts with no particles of its own and its own draw.
    void IRemapsClonedReferences.RemapClonedReferences(Func<object, object> copyOf)
    {
        _alive = new List<Particle>();
        _random = new Random();
    }

    protected override void Start()
    {
        if (StartBurst > 0)
        {
            Emit(StartBurst);
        }
    }

    protected override void Update()
    {
        var delta = Loop.DeltaTime;
        for (var i = _alive.Count - 1; i >= 0; i--)
        {
            var p = _alive[i];
            p.Age += delta;
            if (p.Age >= Lifetime || p.Object.IsDestroyed)
            {
                Remove(i);
                continue;
            }

            var t = Lifetime > 0f ? p.Age / Lifetime : 1f;
            p.Velocity *= MathF.Max(0f, 1f - (Drag * delta));
            p.Velocity -= new Vector2(0f, Gravity * delta);
            p.Rect.AnchoredPosition += (p.Velocity + Wind) * delta;
            var size = StartSize + ((EndSize - StartSize) * t);
            p.Rect.SizeDelta = new Vector2(size, size);
            p.Image.Color = Color.WithAlpha(Color.A * (1f - t));
        }
    }

    protected override void OnDestroy()
    {
        for (var i = _alive.Count - 1; i >= 0; i--)
        {
            Remove(i);
        }
    }

    private void Remove(int index)
    {
        var p = _alive[index];
        _alive.RemoveAt(index);
        if (!p.Object.IsDestroyed)
        {
            p.Object.Destroy();
        }
    }

    private sealed class Particle
    {
        public Particle(SceneObject sceneObject, RectTransform rect, Image image, Vector2 velocity)
        {
            Object = sceneObject;
            Rect = rect;
            Image = image;
            Velocity = velocity;
        }

        public SceneObject Object { get; }

        public RectTransform Rect { get; }

        public Image Image { get; }

        public Vector2 Velocity { get; set; }

        public float Age { get; set; }
    }
}
