using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;
using Glyphora.Platform.Application;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;

namespace Glyphora.Platform.UI;

/// <summary>
/// Lays out and draws every enabled canvas of a scene world into a draw list (lowest sorting order first,
/// objects depth first, later siblings on top) and routes pointer and key input to the UI: the topmost raycast
/// target under a pointer (by sorting order, then drawing order) takes it, and the event goes to the nearest
/// handler at or above it. Input that arrives between frames is applied against the last frame's layout.
/// Once the world has an <see cref="EventSystem"/>, input passes only while one of them is enabled. Escape is
/// the device's back key: it goes to the topmost <see cref="IBackKeyHandler"/> on screen (<see cref="Back"/>).
/// </summary>
public sealed class UISystem
{
    /// <summary>How far (pixels) a pressed pointer moves before it counts as a drag, without an event system.</summary>
    public const float DragThreshold = 10f;

    private static readonly ConditionalWeakTable<SceneWorld, UISystem> Systems = new();

    private readonly List<Canvas> _canvases = new();
    private readonly List<EventSystem> _eventSystems = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<HitTarget> _targets = new();
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly List<BackEntry> _backEntries = new();
    private Vector2 _screenSize = Canvas.DesignResolution;
    private ScreenInfo? _screen;
    private Component? _focused;
    private ITextMeasurer _textMeasurer = new FixedWidthTextMeasurer();
    private IClipboard _clipboard = new MemoryClipboard();

    private UISystem()
    {
    }

    /// <summary>A typed character or a named key reached the UI.</summary>
    public event Action<KeyEvent>? KeyPressed;

    /// <summary>The player pasted a text (the host reads the clipboard).</summary>
    public event Action<string>? TextPasted;

    /// <summary>The focus moved from the first control to the second (either may be none).</summary>
    public event Action<Component?, Component?>? FocusChanged;

    public Vector2 ScreenSize => _screenSize;

    /// <summary>Measures texts for layout (a label's height at a width); the window's fonts once the host sets them.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _textMeasurer;
        set => _textMeasurer = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The window's clipboard; one that only keeps the text until the host sets the window's.</summary>
    public IClipboard Clipboard
    {
        get => _clipboard;
        set => _clipboard = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The control the keys are meant for (an input field or a slider the player chose last); none when none is.</summary>
    public Component? Focused
    {
        get => _focused is { IsDestroyed: true } ? null : _focused;
        set
        {
            var previous = Focused;
            if (ReferenceEquals(previous, value))
            {
                return;
            }

            _focused = value;
            FocusChanged?.Invoke(previous, value);
        }
    }

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The event system input goes through: the first enabled one; none when there is none.</summary>
    public EventSystem? CurrentEventSystem
    {
        get
        {
            foreach (var eventSystem in _eventSystems)
            {
                if (eventSystem.IsActiveAndEnabled)
                {
                    return eventSystem;
                }
            }

            return null;
        }
    }

    /// <summary>Whether pointer and key input reach the UI now.</summary>
    public bool AcceptsInput => _eventSystems.Count == 0 || CurrentEventSystem != null;

    public static UISystem Of(SceneWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Systems.GetValue(world, static w => new UISystem { _screen = ScreenInfo.Of(w) });
    }

    /// <summary>Lays out every canvas for a window of <paramref name="screenSize"/> pixels and adds its draw calls.</summary>
    public void Draw(DrawList drawList, Vector2 screenSize)
    {
        ArgumentNullException.ThrowIfNull(drawList);
        _screenSize = screenSize;
        _screen?.SetSize(screenSize);
        _targets.Clear();
        _backEntries.Clear();
        SortCanvases();
        for (var i = 0; i < _sorted.Count; i++)
        {
            var canvas = _sorted[i];
            if (canvas.IsRootCanvas)
            {
                canvas.ScreenSize = screenSize;
                Visit(drawList, canvas.SceneObject, canvas.RootMatrix, 1f, true, null, isCanvasRoot: true);
            }
            else
            {
                var rect = canvas.SceneObject.GetOrAddRectTransform();
                var parentMatrix = rect.ParentTransform()?.WorldMatrix ?? Matrix3x2.Identity;
                var (alpha, blocks) = InheritedGroupState(canvas.SceneObject.Parent);
                Visit(drawList, canvas.SceneObject, rect.LocalMatrix * parentMatrix, alpha, blocks, null, isCanvasRoot: true);
            }
        }

    }

    /// <summary>The topmost raycast target at a window point (pixels, y down), as of the last frame's layout.</summary>
    public SceneObject? Raycast(Vector2 windowPoint)
    {
        var point = new Vector2(windowPoint.X, _screenSize.Y - windowPoint.Y);
        for (var i = _targets.Count - 1; i >= 0; i--)
        {
            var target = _targets[i];
            if (!target.BlocksRaycasts || target.Graphic.IsDestroyed || !target.Graphic.IsActiveAndEnabled)
            {
                continue;
            }

            if (target.Clip is { } clip && !clip.Contains(new Vector2(windowPoint.X, windowPoint.Y)))
            {
                continue;
            }

            if (target.Graphic.RectTransform.ContainsScreenPoint(point))
            {
                return target.Graphic.SceneObject;
            }
        }

        return null;
    }

    public void PointerDown(int pointerId, Vector2 windowPoint)
    {
        if (!AcceptsInput)
        {
            return;
        }

        var data = Pointer(pointerId);
        data.Used = false;
        data.Delta = Vector2.Zero;
        data.Position = windowPoint;
        data.PressPosition = windowPoint;
        data.IsPressed = true;
        data.IsDragging = false;
        data.Hit = Raycast(windowPoint);
        data.PointerPress = null;
        data.ClickHandler = data.Hit == null ? null : FindHandler<IPointerClickHandler>(data.Hit);
        data.DragHandler = data.Hit == null ? null : FindHandler<IDragHandler>(data.Hit);
        if (data.Hit != null && FindHandler<IPointerDownHandler>(data.Hit) is { } down)
        {
            data.PointerPress = ((Component)down).SceneObject;
            down.OnPointerDown(data);
        }

        data.PointerPress ??= (data.ClickHandler as Component)?.SceneObject;
    }

    public void PointerMove(int pointerId, Vector2 windowPoint)
    {
        if (!AcceptsInput)
        {
            return;
        }

        var data = Pointer(pointerId);
        data.Used = false;
        data.Delta = windowPoint - data.Position;
        data.Position = windowPoint;
        if (!data.IsPressed || data.DragHandler == null)
        {
            return;
        }

        if (!data.IsDragging)
        {
            if (Vector2.Distance(windowPoint, data.PressPosition) < (CurrentEventSystem?.DragThreshold ?? DragThreshold))
            {
                return;
            }

            data.IsDragging = true;
            if (!ReferenceEquals(data.DragHandler, data.ClickHandler))
            {
                // Dragging something else (a scroll area under a button) cancels the click.
                data.ClickHandler = null;
            }

            (data.DragHandler as IBeginDragHandler)?.OnBeginDrag(data);
        }

        ((IDragHandler)data.DragHandler).OnDrag(data);
    }

    public void PointerUp(int pointerId, Vector2 windowPoint)
    {
        var data = Pointer(pointerId);
        if (!data.IsPressed)
        {
            return;
        }

        if (!AcceptsInput)
        {
            // A press that began before the gate closed ends without a click or a drag end.
            data.IsPressed = false;
            data.IsDragging = false;
            data.ClickHandler = null;
            data.DragHandler = null;
            data.PointerPress = null;
            return;
        }

        data.Used = false;
        data.Delta = windowPoint - data.Position;
        data.Position = windowPoint;
        data.IsPressed = false;
        var press = data.PointerPress;
        if (press is { IsDestroyed: false } && FindHandler<IPointerUpHandler>(press) is { } up)
        {
            up.OnPointerUp(data);
        }

        data.Hit = Raycast(windowPoint);
        var clickHandler = data.Hit == null ? null : FindHandler<IPointerClickHandler>(data.Hit);
        if (clickHandler != null && ReferenceEquals(clickHandler, data.ClickHandler) && !data.IsDragging)
        {
            clickHandler.OnPointerClick(data);
        }

        if (data.IsDragging)
        {
            (data.DragHandler as IEndDragHandler)?.OnEndDrag(data);
        }

        data.IsDragging = false;
        data.ClickHandler = null;
        data.DragHandler = null;
        data.PointerPress = null;
    }

    /// <summary>A press and release at one point.</summary>
    public void Click(Vector2 windowPoint, int pointerId = 0)
    {
        PointerDown(pointerId, windowPoint);
        PointerUp(pointerId, windowPoint);
    }

    /// <summary>A mouse-wheel turn over a window point: to the nearest scroll handler at or above what is there.</summary>
    public void Scroll(Vector2 windowPoint, float wheelSteps)
    {
        if (!AcceptsInput || wheelSteps == 0f || Raycast(windowPoint) is not { } hit)
        {
            return;
        }

        FindHandler<IScrollHandler>(hit)?.OnScroll(wheelSteps);
    }

    public void Key(KeyEvent key)
    {
        if (!AcceptsInput)
        {
            return;
        }

        KeyPressed?.Invoke(key);
        if (key.Key == UIKey.Escape)
        {
            Back();
        }
    }

    /// <summary>
    /// The back key, as of the last frame's layout: offered to the back-key handlers on screen, topmost first,
    /// until one uses it. A raycast target that fills the window and belongs to no handler beneath it is a
    /// window that has no answer to the key (a blocker, a form): it keeps the key from everything under it.
    /// False when nothing used or kept the key.
    /// </summary>
    public bool Back()
    {
        if (!AcceptsInput)
        {
            return false;
        }

        for (var i = _backEntries.Count - 1; i >= 0; i--)
        {
            var entry = _backEntries[i];
            if (entry.Object.IsDestroyed || !entry.Object.ActiveInHierarchy)
            {
                continue;
            }

            if (entry.Handler == null)
            {
                if (!IsOwnedByHandlerBelow(entry.Object, i))
                {
                    return true;
                }

                continue;
            }

            if (((Component)entry.Handler).IsActiveAndEnabled && entry.Handler.OnBackKey())
            {
                return true;
            }
        }

        return false;
    }

    public void Paste(string text)
    {
        if (AcceptsInput && !string.IsNullOrEmpty(text))
        {
            TextPasted?.Invoke(text);
        }
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Register(EventSystem eventSystem)
    {
        if (!_eventSystems.Contains(eventSystem))
        {
            _eventSystems.Add(eventSystem);
        }
    }

    internal void Unregister(EventSystem eventSystem) => _eventSystems.Remove(eventSystem);

    private static T? FindHandler<T>(SceneObject from)
        where T : class
    {
        for (var o = from; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T handler && components[i].IsActiveAndEnabled)
                {
                    return handler;
                }
            }
        }

        return null;
    }

    private static (float Alpha, bool BlocksRaycasts) InheritedGroupState(SceneObject? from)
    {
        var alpha = 1f;
        var blocks = true;
        for (var o = from; o != null; o = o.Parent)
        {
            var group = o.GetComponent<CanvasGroup>();
            if (group is { IsActiveAndEnabled: true })
            {
                alpha *= group.Alpha;
                blocks &= group.BlocksRaycasts;
                if (group.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return (alpha, blocks);
    }

    // Handlers are visited before their children, so a handler whose tree holds the target comes earlier.
    private bool IsOwnedByHandlerBelow(SceneObject target, int index)
    {
        for (var j = index - 1; j >= 0; j--)
        {
            var below = _backEntries[j];
            if (below.Handler == null)
            {
                continue;
            }

            for (var o = target; o != null; o = o.Parent)
            {
                if (ReferenceEquals(o, below.Object))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private bool FillsWindow(in GraphicFrame frame, ScreenRect? clip)
    {
        const float tolerance = 0.5f;
        var rect = frame.Rect;
        var window = new ScreenRect(0f, 0f, _screenSize.X, _screenSize.Y);
        bool Covers(ScreenRect r) => r.X <= tolerance && r.Y <= tolerance && r.Right >= window.Right - tolerance && r.Bottom >= window.Bottom - tolerance;
        return frame.Rotation == 0f && Covers(rect) && (clip is not { } c || Covers(c));
    }

    private PointerEventData Pointer(int pointerId)
    {
        if (!_pointers.TryGetValue(pointerId, out var data))
        {
            data = new PointerEventData(pointerId);
            _pointers[pointerId] = data;
        }

        return data;
    }

    // Insertion sort: stable, and allocation-free for the handful of canvases a screen has.
    private void SortCanvases()
    {
        _sorted.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || !(canvas.IsRootCanvas || canvas.OverrideSorting))
            {
                continue;
            }

            var order = canvas.EffectiveSortingOrder;
            var at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].EffectiveSortingOrder > order)
            {
                at--;
            }

            _sorted.Insert(at, canvas);
        }
    }

    private void Visit(DrawList drawList, SceneObject sceneObject, Matrix3x2 world, float alpha, bool blocks, ScreenRect? clip, bool isCanvasRoot)
    {
        if (!sceneObject.ActiveSelf)
        {
            return;
        }

        var nested = sceneObject.GetComponent<Canvas>();
        if (!isCanvasRoot && nested is { IsActiveAndEnabled: true, OverrideSorting: true })
        {
            return;
        }

        var group = sceneObject.GetComponent<CanvasGroup>();
        if (group is { IsActiveAndEnabled: true })
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        }

        if (blocks && sceneObject.GetComponent<IBackKeyHandler>() is Component { IsActiveAndEnabled: true } handler)
        {
            _backEntries.Add(new BackEntry(sceneObject, (IBackKeyHandler)handler));
        }

        var rect = sceneObject.GetComponent<RectTransform>();
        var graphic = sceneObject.GetComponent<Graphic>();
        if (rect != null && graphic is { IsActiveAndEnabled: true })
        {
            var frame = Place(rect.Rect, world);
            if (clip is not { } c || c.Width > 0f && c.Height > 0f)
            {
                graphic.Draw(drawList, frame with { Alpha = alpha });
            }

            if (graphic.RaycastTarget)
            {
                _targets.Add(new HitTarget(graphic, blocks, clip));
                if (blocks && FillsWindow(frame, clip))
                {
                    _backEntries.Add(new BackEntry(sceneObject, null));
                }
            }
        }

        var mask = sceneObject.GetComponent<RectMask>();
        var masking = rect != null && mask is { IsActiveAndEnabled: true };
        if (masking)
        {
            var bounds = Bounds(rect!.Rect, world);
            clip = clip is { } outer ? outer.Intersect(bounds) : bounds;
            drawList.Add(DrawCommand.PushClip(clip.Value));
        }

        var children = sceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var childRect = child.GetComponent<RectTransform>();
            var childWorld = childRect == null ? world : childRect.LocalMatrix * world;
            Visit(drawList, child, childWorld, alpha, blocks, clip, isCanvasRoot: false);
        }

        if (masking)
        {
            drawList.Add(DrawCommand.PopClip());
        }
    }

    private GraphicFrame Place(UIRect rect, Matrix3x2 world)
    {
        var bottomLeft = Vector2.Transform(new Vector2(rect.X, rect.Y), world);
        var topLeft = Vector2.Transform(new Vector2(rect.X, rect.Top), world);
        var bottomRight = Vector2.Transform(new Vector2(rect.Right, rect.Y), world);
        var across = bottomRight - bottomLeft;
        var up = topLeft - bottomLeft;
        var width = across.Length();
        var height = up.Length();
        var center = (topLeft + bottomRight) / 2f;
        var angle = MathF.Atan2(across.Y, across.X) * 180f / MathF.PI;
        var screenCenterY = _screenSize.Y - center.Y;
        var scale = MathF.Sqrt(MathF.Abs(world.GetDeterminant()));
        return new GraphicFrame(
            new ScreenRect(center.X - (width / 2f), screenCenterY - (height / 2f), width, height),
            angle == 0f ? 0f : -angle,
            1f,
            scale);
    }

    private ScreenRect Bounds(UIRect rect, Matrix3x2 world)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = Vector2.Transform(new Vector2(rect.X, rect.Y), world);
        corners[1] = Vector2.Transform(new Vector2(rect.X, rect.Top), world);
        corners[2] = Vector2.Transform(new Vector2(rect.Right, rect.Top), world);
        corners[3] = Vector2.Transform(new Vector2(rect.Right, rect.Y), world);
        var min = corners[0];
        var max = corners[0];
        for (var i = 1; i < 4; i++)
        {
            min = Vector2.Min(min, corners[i]);
            max = Vector2.Max(max, corners[i]);
        }

        return new ScreenRect(min.X, _screenSize.Y - max.Y, max.X - min.X, max.Y - min.Y);
    }

    private readonly record struct HitTarget(Graphic Graphic, bool BlocksRaycasts, ScreenRect? Clip);

    // A back-key handler, or (without one) a window-filling raycast target, in drawing order.
    private readonly record struct BackEntry(SceneObject Object, IBackKeyHandler? Handler);
}
