using System;
using System.Collections.Generic;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;

namespace Glyphora.Platform.UI;

/// <summary>
/// Makes its object as tall as its label's text needs at the width a <see cref="VerticalLayoutGroup"/> gives
/// it: the lines as the window's fonts wrap them (<see cref="UISystem.TextMeasurer"/>), plus padding. The
/// label may sit inset on a child. The height is measured again only when the text, its look or the width
/// changed. Without text it is <see cref="MinHeight"/> tall.
/// </summary>
public sealed class TextHeightFitter : Component, ILayoutElement
{
    // The window draws at its own scale; wrapping a little narrower here never gives fewer lines than it draws.
    private const float WrapSlack = 0.96f;

    private List<TextLine> _lines = new();
    private (string Text, string Font, float Size, float Width, bool Wrap) _measured;
    private float _textHeight;

    public Label? Label { get; set; }

    /// <summary>The label's left and right insets together.</summary>
    public float HorizontalInset { get; set; }

    /// <summary>Space above the text.</summary>
    public float TopPadding { get; set; }

    /// <summary>Space below the text.</summary>
    public float BottomPadding { get; set; }

    public float MinHeight { get; set; }

    public float PreferredHeight(float width)
    {
        if (Label is not { IsDestroyed: false } label || string.IsNullOrEmpty(label.Text))
        {
            return MinHeight;
        }

        var textWidth = MathF.Max(1f, (width - HorizontalInset) * WrapSlack);
        var key = (label.Text, label.Font, label.FontSize, textWidth, label.Wrap);
        if (key != _measured)
        {
            var measurer = UISystem.Of(World).TextMeasurer;
            var command = DrawCommand.Label(new ScreenRect(0f, 0f, textWidth, float.MaxValue), label.Text, label.Font, label.FontSize, label.Color, TextAlignment.TopLeft, label.Wrap);
            TextLayout.Layout(measurer, command, _lines);
            _textHeight = _lines.Count * measurer.LineHeight(label.Font, label.FontSize);
            _measured = key;
        }

        return MathF.Max(MinHeight, _textHeight + TopPadding + BottomPadding);
    }

    protected override void OnCloned(Component original)
    {
        _lines = new List<TextLine>();
        _measured = default;
    }
}
