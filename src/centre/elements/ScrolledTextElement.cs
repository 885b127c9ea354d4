using System;
using System.Collections.Generic;
using System.Numerics;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace TavroCenterTool;

/// <summary>
/// A long body text in a scroll area. It keeps the whole text but draws only the lines in view, from a small
/// pool of line labels, so a text of many thousand lines costs no more per frame than a screenful.
/// </summary>
public sealed class ScrolledTextElement : TextElement
{
    /// <summary>The body's lines are this share of the theme's body size: long texts need the width.</summary>
    public const float BodyScale = 0.5f;

    public const float LineSpacing = 1.3f;

    private List<Label> _pool = new();
    private string[] _lines = Array.Empty<string>();
    private string _text = string.Empty;
    private Color _color = Color.Black;
    private string _font = Label.DefaultFont;
    private float _fontSize = 24f;

    public ScrollRect? Scroll { get; set; }

    public float LineHeight => _fontSize * LineSpacing;

    public int LineCount => _lines.Length;

    public override string Text
    {
        get => _text;
        set
        {
            _text = value ?? string.Empty;
            _lines = _text.Length == 0 ? Array.Empty<string>() : _text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
            Layout();
        }
    }

    public override Color TextColor
    {
        get => _color;
        set
        {
            _color = value;
            foreach (var label in _pool)
            {
                label.Color = value;
            }
        }
    }

    public override void ApplyTheme()
    {
        _font = Theme.BodyFont;
        _fontSize = Theme.BodyFontSize * BodyScale;
        TextColor = Theme.TextForegroundColor;
        BackgroundColor = Theme.TextBackgroundColor;
        Layout();
    }

    protected override void OnEnable()
    {
        if (Scroll != null)
        {
            Scroll.Scrolled -= OnScrolled;
            Scroll.Scrolled += OnScrolled;
        }

        Layout();
    }

    protected override void OnDisable()
    {
        if (Scroll != null)
        {
            Scroll.Scrolled -= OnScrolled;
        }
    }

    protected override void OnCloned(Component original) => _pool = new List<Label>();

    private void OnScrolled(float offset) => Refill();

    private void Layout()
    {
        // Laid out once it is in a scene and enabled; until then it only keeps the text.
        if (!IsActiveAndEnabled || Scroll?.Content is not { } content || Scroll.Viewport is not { } viewport)
        {
            return;
        }

        content.SizeDelta = new Vector2(content.SizeDelta.X, _lines.Length * LineHeight);
        var needed = Math.Min(_lines.Length, (int)MathF.Ceiling(MathF.Max(viewport.Rect.Height, 1920f) / LineHeight) + 2);
        while (_pool.Count < needed)
        {
            var line = World.CreateObject("Line", content.SceneObject);
            var rect = line.GetOrAddRectTransform();
            rect.AnchorMin = new Vector2(0f, 1f);
            rect.AnchorMax = new Vector2(1f, 1f);
            rect.Pivot = new Vector2(0.5f, 1f);
            var label = line.AddComponent<Label>();
            label.Alignment = TextAlignment.Left;
            label.Wrap = false;
            _pool.Add(label);
        }

        foreach (var label in _pool)
        {
            label.Font = _font;
            label.FontSize = _fontSize;
            label.Color = _color;
            label.RectTransform.SizeDelta = new Vector2(0f, LineHeight);
        }

        Scroll.ScrollTo(Scroll.Offset);
        Refill();
    }

    private void Refill()
    {
        if (Scroll == null)
        {
            return;
        }

        var first = Math.Max(0, (int)MathF.Floor(Scroll.Offset / LineHeight));
        for (var i = 0; i < _pool.Count; i++)
        {
            var index = first + i;
            var label = _pool[i];
            label.Text = index < _lines.Length ? _lines[index] : string.Empty;
            label.RectTransform.AnchoredPosition = new Vector2(0f, -index * LineHeight);
        }
    }
}
