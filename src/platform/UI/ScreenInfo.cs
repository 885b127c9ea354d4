using System;
using System.Numerics;
using System.Runtime.CompilerServices;
using Glyphora.Platform.Scenes;

namespace Glyphora.Platform.UI;

/// <summary>
/// The screen a world is shown on: the window's size in pixels (kept by the UI system at every draw), its
/// dots per inch (from the host), the safe area (on the desktop the whole window unless set) and the
/// orientation (portrait unless wider than tall). Tests set the values directly.
/// </summary>
public sealed class ScreenInfo
{
    /// <summary>The dots per inch of a desktop screen at 100 % scaling.</summary>
    public const float DefaultDpi = 96f;

    private static readonly ConditionalWeakTable<SceneWorld, ScreenInfo> Screens = new();

    private Vector2 _size = Canvas.DesignResolution;
    private float _dpi = DefaultDpi;
    private UIRect? _safeArea;

    /// <summary>Raised after the size, the dots per inch or the safe area changed.</summary>
    public event Action? Changed;

    public Vector2 Size => _size;

    public float Width => _size.X;

    public float Height => _size.Y;

    /// <summary>Dots per inch; 0 when the host cannot tell.</summary>
    public float Dpi
    {
        get => _dpi;
        set
        {
            if (_dpi.Equals(value))
            {
                return;
            }

            _dpi = value;
            Changed?.Invoke();
        }
    }

    /// <summary>The part of the window nothing of the system covers, in pixels from the bottom left.</summary>
    public UIRect SafeArea => _safeArea ?? new(0f, 0f, _size.X, _size.Y);

    public ScreenOrientation Orientation => _size.X > _size.Y ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;

    public static ScreenInfo Of(SceneWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Screens.GetValue(world, static _ => new ScreenInfo());
    }

    public void SetSize(Vector2 size)
    {
        if (size.X < 0f || size.Y < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(size), "A screen cannot have a negative size.");
        }

        if (_size == size)
        {
            return;
        }

        _size = size;
        Changed?.Invoke();
    }

    /// <summary>
    /// Sets the safe area, kept through later size changes (a screen with cut-outs, or a test); null gives the
    /// whole window again.
    /// </summary>
    public void SetSafeArea(UIRect? area)
    {
        if (area is { } rect && (rect.Width < 0f || rect.Height < 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(area), "A safe area cannot have a negative size.");
        }

        if (_safeArea == area)
        {
            return;
        }

        _safeArea = area;
        Changed?.Invoke();
    }
}
