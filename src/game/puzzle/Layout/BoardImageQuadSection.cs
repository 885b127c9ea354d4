/*
 * Drives one picture by pointer input and tweens. A press stores its start as a share of the
 * screen; Update reports a long swipe while the pointer is still held, and OnPointerUp reports a
 * shorter one or toggles the zoom. Swipes are only announced through OnImageSwiped; the picture
 * slides when a caller uses the MoveIn and MoveOut methods. Release ends a press so that it is not
 * handled twice.
 */
using System;
using System.Numerics;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace Tavro.Glyphora;

/// <summary>
/// One of the daily puzzle's four pictures: a tap zooms it in or out, and a swipe while zoomed moves to the
/// next or previous picture.
/// </summary>
public sealed class BoardImageQuadSection : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public const float SwipeNow = 0.4f;
    public const float SwipeOnRelease = 0.2f;
    public const int TopDrawingPosition = 3;

    private bool _isFocused;
    private bool _isPointerDown;
    private bool _isWatching;
    private float _pointerDownPos;
    private Vector2 _pointerPosition;

    public event Action<BoardImageQuadSection>? OnZoomIn;

    public event Action<BoardImageQuadSection>? OnZoomOut;

    /// <summary>True: the next picture; false: the previous one.</summary>
    public event Action<bool>? OnImageSwiped;

    public RectTransform? ThisRect { get; set; }

    public RectTransform? BackgroundRect { get; set; }

    public float ZoomTime { get; set; } = 0.5f;

    public float ScrollTime { get; set; } = 0.5f;

    public bool IsFocused => _isFocused;

    public float ScreenWidth => BackgroundRect?.Size.X ?? 0f;

    public float ScaledScreenHeight
    {
        get
        {
            // The offset applies inside the parent, so the parent's scale is divided out: a height
            // of 1280 under a scale of 2 gives 640. A missing or zero scale counts as 1, which
            // avoids dividing by zero.
            var parentScale = Rect.SceneObject.Parent?.GetComponent<RectTransform>()?.LocalScale.X ?? 1f;
            return (BackgroundRect?.Size.Y ?? 0f) / (parentScale == 0f ? 1f : parentScale);
        }
    }

    /// <summary>Turned by a quarter turn, as in the full-screen view.</summary>
    public bool IsLandscape
    {
        get
        {
            var m = Rect.WorldMatrix;
            // The first matrix row is where the local x axis points. Normalising removes the
            // scale, so only the angle counts: a clockwise quarter turn gives a Y of about -1, no
            // turn gives 0.
            var right = new Vector2(m.M11, m.M12);
            return right.LengthSquared() > 0f && Vector2.Normalize(right).Y < -0.5f;
        }
    }

    public Vector2 OffscreenRightPos => IsLandscape ? new Vector2(ScaledScreenHeight, 0f) : new Vector2(ScreenWidth, 0f);

    public Vector2 OffscreenLeftPos => -OffscreenRightPos;

    private RectTransform Rect => ThisRect ?? SceneObject.GetOrAddRectTransform();

    /// <summary>
    /// Also the completion step of MoveOut: once the picture has slid away, it returns to its place
    /// at half size.
    /// </summary>
    public void SnapZoomedOut()
    {
        Rect.KillTweens();
        Rect.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Rect.AnchoredPosition = Vector2.Zero;
        SceneObject.SetActive(true);
    }

    public void SetZoomedIn()
    {
        Rect.TweenScale(1f, ZoomTime);
        SceneObject.SiblingIndex = TopDrawingPosition;
        _isFocused = true;
        OnZoomIn?.Invoke(this);
    }

    public void SetZoomedOut()
    {
        Rect.TweenScale(0.5f, ZoomTime);
        _isFocused = false;
        OnZoomOut?.Invoke(this);
    }

    public void ToggleZoom()
    {
        if (_isFocused)
        {
            SetZoomedOut();
        }
        else
        {
            SetZoomedIn();
        }
    }

    public void MoveOutToLeft() => MoveOut(OffscreenLeftPos);

    public void MoveOutToRight() => MoveOut(OffscreenRightPos);

    public void MoveInFromRight() => MoveIn(OffscreenRightPos);

    public void MoveInFromLeft() => MoveIn(OffscreenLeftPos);

    public void OnPointerDown(PointerEventData eventData)
    {
        _isPointerDown = true;
        _pointerPosition = eventData.Position;
        // A press on an unfocused picture is not watched, so its distance counts as 0 on release
        // and it zooms in however far the pointer moved.
        if (_isFocused)
        {
            _pointerDownPos = Share(eventData.Position);
            _isWatching = true;
        }
    }

    public void OnDrag(PointerEventData eventData) => _pointerPosition = eventData.Position;

    public void OnPointerUp(PointerEventData eventData)
    {
        // Update has already turned this press into a swipe, or a move ended it; without the
        // return, the release would also toggle the zoom.
        if (!_isPointerDown)
        {
            return;
        }

        _pointerPosition = eventData.Position;
        var distance = _isWatching ? Distance() : 0f;
        if (distance > SwipeOnRelease && _isFocused)
        {
            OnImageSwiped?.Invoke(false);
        }
        else if (distance < -SwipeOnRelease && _isFocused)
        {
            OnImageSwiped?.Invoke(true);
        }
        else
        {
            ToggleZoom();
        }

        Release();
    }

    protected override void Update()
    {
        if (!_isPointerDown || !_isWatching)
        {
            return;
        }

        var distance = Distance();
        if (distance > SwipeNow)
        {
            // Release comes before the event, so the next Update and the coming pointer-up find no
            // press and cannot swipe again.
            Release();
            OnImageSwiped?.Invoke(false);
        }
        else if (distance < -SwipeNow)
        {
            Release();
            OnImageSwiped?.Invoke(true);
        }
    }

    /// <summary>
    /// Positive leads to the previous picture. Upright, going from x 500 to 250 on a 1000-wide
    /// screen gives 0.25 - 0.5 = -0.25: too short for Update, but on release it moves to the next
    /// picture.
    /// </summary>
    private float Distance() =>
        IsLandscape ? _pointerDownPos - Share(_pointerPosition) : Share(_pointerPosition) - _pointerDownPos;

    private float Share(Vector2 windowPoint)
    {
        var screen = UISystem.Of(World).ScreenSize;
        if (IsLandscape)
        {
            return screen.Y > 0f ? windowPoint.Y / screen.Y : 0f;
        }

        return screen.X > 0f ? windowPoint.X / screen.X : 0f;
    }

    private void Release()
    {
        _isPointerDown = false;
        _isWatching = false;
    }

    /// <summary>
    /// Focus is cleared without raising OnZoomOut. Full size and centre are set first, so the slide
    /// starts from the zoomed view even if a zoom was under way.
    /// </summary>
    private void MoveOut(Vector2 to)
    {
        Rect.KillTweens();
        _isFocused = false;
        Release();
        Rect.LocalScale = Vector3.One;
        Rect.AnchoredPosition = Vector2.Zero;
        Rect.TweenAnchoredPosition(to, ScrollTime).OnComplete(SnapZoomedOut);
    }

    private void MoveIn(Vector2 from)
    {
        Rect.KillTweens();
        SceneObject.SiblingIndex = TopDrawingPosition;
        _isFocused = true;
        Release();
        Rect.LocalScale = Vector3.One;
        Rect.AnchoredPosition = from;
        Rect.TweenAnchoredPosition(Vector2.Zero, ScrollTime);
    }
}
