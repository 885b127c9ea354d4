using System;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Scenes;

namespace TavroCenterTool;

/// <summary>
/// A part of the tracking prompt drawn from the remote configuration. Its elements take the theme's look when
/// they first start, which comes after the first drawing, so the drawing is made again once they have.
/// </summary>
public abstract class PromptContainer : Component
{
    private IdfaOptInConfig? _config;
    private Language _language;
    private bool _redrawAfterStart;

    /// <summary>The card the texts sit on; its background is chosen so that the configured colours read on it.</summary>
    public SpaceElement? Card { get; set; }

    public void Draw(IdfaOptInConfig c, Language l)
    {
        ArgumentNullException.ThrowIfNull(c);
        _config = c;
        _language = l;
        DrawElements(c, l);
        if (Card != null)
        {
            Card.BackgroundColor = ReadableCard(Card.Theme, OnCard(c));
        }
    }

    /// <summary>
    /// The theme's card colour, or its ink when the colours drawn on the card read better on that: a
    /// configuration made for a dark card stays readable.
    /// </summary>
    public static Color ReadableCard(TavroCenterTheme theme, params Color[] onCard)
    {
        ArgumentNullException.ThrowIfNull(theme);
        ArgumentNullException.ThrowIfNull(onCard);
        var light = theme.GenericElementBackgroundColor;
        var dark = theme.GenericElementForegroundColor;
        return WeakestContrast(dark, onCard) > WeakestContrast(light, onCard) ? dark : light;
    }

    protected abstract void DrawElements(IdfaOptInConfig c, Language l);

    /// <summary>The configured colours drawn straight on the card.</summary>
    protected abstract Color[] OnCard(IdfaOptInConfig c);

    protected override void OnEnable() => _redrawAfterStart = true;

    // Updates run after the frame's starts, so the elements have taken the theme by now.
    protected override void Update()
    {
        if (!_redrawAfterStart)
        {
            return;
        }

        _redrawAfterStart = false;
        if (_config != null)
        {
            Draw(_config, _language);
        }
    }

    private static float WeakestContrast(Color background, Color[] colours)
    {
        var weakest = float.MaxValue;
        foreach (var colour in colours)
        {
            weakest = Math.Min(weakest, colour.ContrastRatio(background));
        }

        return weakest;
    }
}
