using System;
using System.Collections.Generic;
using System.Numerics;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace Tavro.Glyphora;

/// <summary>Lets the title mark's tiles hop one after another, on and on, from the frame's own time.</summary>
public sealed class TitleMarkWave : Component
{
    private readonly List<(RectTransform Rect, Vector2 Home)> _tiles = new();
    private double _time;

    /// <summary>How high a tile hops, in canvas units.</summary>
    public float Lift { get; set; } = 30f;

    /// <summary>Seconds between one tile's hop and the next one's.</summary>
    public float Step { get; set; } = 0.09f;

    /// <summary>Seconds of one hop.</summary>
    public float HopSeconds { get; set; } = 0.5f;

    /// <summary>Seconds from one wave to the next.</summary>
    public float Period { get; set; } = 1.8f;

    protected override void Start()
    {
        foreach (var child in SceneObject.Children)
        {
            if (child.GetComponent<RectTransform>() is { } rect)
            {
                _tiles.Add((rect, rect.AnchoredPosition));
            }
        }
    }

    protected override void Update()
    {
        _time += MainLoop.Current?.UnscaledDeltaTime ?? 0f;
        for (var i = 0; i < _tiles.Count; i++)
        {
            var phase = (_time - (i * Step)) % Period;
            if (phase < 0)
            {
                phase += Period;
            }

            var lift = phase < HopSeconds ? Lift * (float)Math.Sin(Math.PI * phase / HopSeconds) : 0f;
            _tiles[i].Rect.AnchoredPosition = _tiles[i].Home + new Vector2(0f, lift);
        }
    }
}
