using System;
using Glyphora.Platform.Rendering;

namespace Glyphora.Platform.UI;

/// <summary>A texture (by content address) or a solid colour filling the rectangle, tinted by <see cref="Graphic.Color"/>.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public string? Texture { get; set; }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>Fill from the far edge instead (right or top).</summary>
    public bool FillOriginReversed { get; set; }

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    internal override void Draw(DrawList drawList, in GraphicFrame frame)
    {
        var color = Color.WithAlpha(Color.A * frame.Alpha);
        if (color.A <= 0f)
        {
            return;
        }

        var rect = frame.Rect;
        var uv = DrawCommand.FullUv;
        if (Type == ImageType.Filled)
        {
            if (_fillAmount <= 0f)
            {
                return;
            }

            (rect, uv) = Fill(rect, uv);
        }

        drawList.Add(Texture == null
            ? DrawCommand.Solid(rect, color, frame.Rotation)
            : DrawCommand.Image(rect, Texture, color, uv, frame.Rotation));
    }

    // Screen rectangles run y down and texture coordinates v down, so "bottom" is the larger y.
    private (ScreenRect Rect, ScreenRect Uv) Fill(ScreenRect rect, ScreenRect uv)
    {
        var f = _fillAmount;
        if (FillMethod == FillMethod.Horizontal)
        {
            var width = rect.Width * f;
            var x = FillOriginReversed ? rect.Right - width : rect.X;
            var u = FillOriginReversed ? uv.Right - (uv.Width * f) : uv.X;
            return (rect with { X = x, Width = width }, uv with { X = u, Width = uv.Width * f });
        }

        var height = rect.Height * f;
        var y = FillOriginReversed ? rect.Y : rect.Bottom - height;
        var v = FillOriginReversed ? uv.Y : uv.Bottom - (uv.Height * f);
        return (rect with { Y = y, Height = height }, uv with { Y = v, Height = uv.Height * f });
    }
}
