/*
 * Turns the screen's safe area into anchors, as fractions of the screen's size. CorrectX and
 * CorrectY are read only in OnEnable, so a later change waits for the next enabling.
 */
using System.Numerics;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace TavroCenterTool;

/// <summary>Fits its rectangle to the screen's safe area each time it is enabled (the whole window on the desktop).</summary>
public sealed class ApplySafeArea : Component
{
    public bool CorrectX { get; set; } = true;

    public bool CorrectY { get; set; } = true;

    public static bool HasSafeArea(ScreenInfo screen)
    {
        var safe = screen.SafeArea;
        return safe.Height < screen.Height || safe.Width < screen.Width;
    }

    public static UIRect GetSafeArea(ScreenInfo screen) => screen.SafeArea;

    protected override void OnEnable()
    {
        var screen = ScreenInfo.Of(World);
        // Leaves the anchors as they were when there is nothing to fit, and keeps a zero size out
        // of the divisions below.
        if (!HasSafeArea(screen) || screen.Width <= 0f || screen.Height <= 0f)
        {
            return;
        }

        var safe = screen.SafeArea;
        var left = CorrectX ? safe.X : 0f;
        var width = CorrectX ? safe.Width : screen.Width;
        var bottom = CorrectY ? safe.Y : 0f;
        var height = CorrectY ? safe.Height : screen.Height;
        var rect = SceneObject.GetOrAddRectTransform();
        // On a screen 2000 high with a safe area from 100 and 1800 high, the vertical anchors
        // become 0.05 and 0.95; with CorrectY off, 0 and 1. Position and size delta stay untouched
        // and still add to the result.
        rect.AnchorMin = new Vector2(left / screen.Width, bottom / screen.Height);
        rect.AnchorMax = new Vector2((left + width) / screen.Width, (bottom + height) / screen.Height);
    }
}
