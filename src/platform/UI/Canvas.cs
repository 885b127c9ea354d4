using System;
using System.Numerics;
using Glyphora.Platform.Scenes;

namespace Glyphora.Platform.UI;

/// <summary>
/// A surface of UI objects. A root canvas lays the portrait design resolution into the window; a nested
/// canvas with <see cref="OverrideSorting"/> draws and takes pointer events by its own sorting order.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DesignResolution = new(1080f, 1920f);

    private float _matchWidthOrHeight;

    public int SortingOrder { get; set; }

    /// <summary>For nested canvases: sort by <see cref="SortingOrder"/> instead of drawing in the parent's flow.</summary>
    public bool OverrideSorting { get; set; }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Expand;

    public Vector2 ReferenceResolution { get; set; } = DesignResolution;

    /// <summary>Window size in pixels, set by the UI system every frame.</summary>
    public Vector2 ScreenSize { get; internal set; } = DesignResolution;

    public bool IsRootCanvas => SceneObject.Parent?.GetComponentInParent<Canvas>() == null;

    /// <summary>With <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 follows the width, 1 the height.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set => _matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Pixels per canvas unit.</summary>
    public float ScaleFactor => ScaleMode switch
    {
        CanvasScaleMode.ConstantPixelSize => 1f,
        CanvasScaleMode.MatchWidthOrHeight when ScreenSize.X > 0f && ScreenSize.Y > 0f => MathF.Pow(2f,
            float.Lerp(MathF.Log2(ScreenSize.X / ReferenceResolution.X), MathF.Log2(ScreenSize.Y / ReferenceResolution.Y), _matchWidthOrHeight)),
        _ => MathF.Min(ScreenSize.X / ReferenceResolution.X, ScreenSize.Y / ReferenceResolution.Y),
    };

    /// <summary>The canvas's size in canvas units: the window divided by the scale factor.</summary>
    public Vector2 CanvasSize => ScaleFactor > 0f ? ScreenSize / ScaleFactor : ReferenceResolution;

    /// <summary>The effective sorting order: its own when it overrides or is a root, else its parent canvas's.</summary>
    public int EffectiveSortingOrder
    {
        get
        {
            if (IsRootCanvas || OverrideSorting)
            {
                return SortingOrder;
            }

            return SceneObject.Parent?.GetComponentInParent<Canvas>()?.EffectiveSortingOrder ?? SortingOrder;
        }
    }

    protected override void OnEnable() => UISystem.Of(World).Register(this);

    protected override void OnDisable() => UISystem.Of(World).Unregister(this);

    protected override void Awake() => SceneObject.GetOrAddRectTransform();

    /// <summary>Own space of a root canvas to screen pixels: centred in the window, scaled.</summary>
    internal Matrix3x2 RootMatrix
    {
        get
        {
            var rect = GetComponent<RectTransform>();
            var pivot = rect?.Pivot ?? new Vector2(0.5f, 0.5f);
            var scale = ScaleFactor;
            var origin = (pivot * ScreenSize);
            return Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(origin);
        }
    }
}
