using Glyphora.Platform.Rendering;
using Glyphora.Platform.Spatial;

namespace Glyphora.Platform.UI;

/// <summary>Shows an off-screen render target (a camera's picture) in its rectangle, tinted by its colour.</summary>
public sealed class RawImage : Graphic
{
    public RenderTarget3D? Texture { get; set; }

    public ScreenRect UvRect { get; set; } = DrawCommand.FullUv;

    internal override void Draw(DrawList drawList, in GraphicFrame frame)
    {
        var color = Color.WithAlpha(Color.A * frame.Alpha);
        if (color.A <= 0f || Texture is not { IsCreated: true } target)
        {
            return;
        }

        drawList.Add(DrawCommand.RenderTargetImage(frame.Rect, target.Name, color, UvRect, frame.Rotation));
    }
}
