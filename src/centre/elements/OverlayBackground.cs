/*
 * Colours an overlay image, which is looked up on the same scene object unless one has been
 * assigned. Setting Color paints the image at once and also remembers the value; Start then paints
 * that value again, or the theme's colour if none was given.
 */
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace TavroCenterTool;

/// <summary>The tinted full-screen overlay behind a screen; a colour given before it starts wins over the theme's.</summary>
public sealed class OverlayBackground : Component
{
    private Image? _overlay;
    /// <summary>
    /// Set before the one lookup, so an object without an Image is not searched again on each read.
    /// </summary>
    private bool _lookedUp;
    private Color? _colorOverride;

    public Image? Overlay
    {
        get
        {
            if (_overlay == null && !_lookedUp)
            {
                _lookedUp = true;
                _overlay = SceneObject.GetComponent<Image>();
            }

            return _overlay;
        }

        set => _overlay = value;
    }

    public Color Color
    {
        set
        {
            // Remembered even when there is no image yet, so that Start can paint an Overlay
            // assigned in the meantime.
            _colorOverride = value;
            if (Overlay is { } overlay)
            {
                overlay.Color = value;
            }
        }
    }

    public void ApplyTheme()
    {
        if (Overlay is { } overlay)
        {
            overlay.Color = TavroCenterSettings.Theme.OverlayBackgroundColor;
        }
    }

    protected override void Start()
    {
        if (_colorOverride is { } color)
        {
            if (Overlay is { } overlay)
            {
                overlay.Color = color;
            }
        }
        else
        {
            ApplyTheme();
        }
    }
}
