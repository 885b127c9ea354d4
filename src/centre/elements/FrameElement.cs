using Glyphora.Platform.UI;

namespace TavroCenterTool;

/// <summary>A frame in the buttons' colour around a face in the text's background: a switch's box, an input's edge.</summary>
public sealed class FrameElement : BaseElement
{
    public Image? Face { get; set; }

    public override void ApplyTheme()
    {
        BackgroundColor = Theme.GenericButtonBackgroundColor;
        if (Face != null)
        {
            Face.Color = Theme.TextBackgroundColor;
        }
    }
}
