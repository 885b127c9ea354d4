using Glyphora.Platform.Mathematics;
using Tavro.Ostrin.Framework.Data;
using ImageComponent = Glyphora.Platform.UI.Image;

namespace Tavro.Game.UI.Widgets;

/// <summary>
/// Shows its "Image" (a picture's content address) on the image of its object (none keeps the current
/// picture) and tints it by its "Color" unless that is <see cref="NoColor"/>.
/// </summary>
public sealed class Image : Widget
{
    public const string ImageInputName = "Image";
    public const string ColorInputName = "Color";

    /// <summary>The default of "Color": the image keeps its own tint.</summary>
    public static readonly Color NoColor = WidgetValues.NoColor;

    private Input<string> _sprite = null!;
    private Input<Color> _color = null!;

    /// <summary>The image shown; the one on the same object when not set.</summary>
    public ImageComponent? ImageComponent { get; set; }

    protected override void SetupPorts(PortBuilder ports)
    {
        _sprite = ports.CreateInput<string>(ImageInputName, "The image to set on the image component.", null!);
        _color = ports.CreateInput(ColorInputName, "The tint to set on the image component.", NoColor);
    }

    protected override void DidAwake() => ImageComponent ??= GetComponent<ImageComponent>();

    protected override void OnInputsChanged(bool isInitialChange)
    {
        if (ImageComponent is not { IsDestroyed: false } image)
        {
            return;
        }

        if (_sprite.Value is { } sprite)
        {
            image.Texture = sprite;
        }

        var color = _color.Value;
        if (!WidgetValues.IsNoColor(color))
        {
            image.Color = color;
        }
    }
}
