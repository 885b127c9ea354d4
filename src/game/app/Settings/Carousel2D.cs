using System;
using System.Collections.Generic;
using System.Numerics;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace Tavro.Glyphora;

/// <summary>
/// A horizontal strip of equally sized entries that turns by itself (leftwards at first), stops while
/// pressed, follows a drag and, on release, turns on at its own speed in the direction of the last drag. An
/// entry that leaves one end comes back in at the other. It measures itself from its first two entries; with
/// fewer it stands still.
/// </summary>
public sealed class Carousel2D : Component, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler, IRemapsClonedReferences
{
    private List<RectTransform> _carouselObjects = new();
    private float _currentDragAmount;
    private float _carouselObjectWidth;
    private float _carouselObjectSpace;
    private bool _pointerDown;
    private int _firstObj;
    private int _lastObj;

    public float Sensitivity { get; set; } = 1.5f;

    public float AutoRotateSpeed { get; set; } = 1.25f;

    public float MaxSpeed { get; set; } = 40f;

    /// <summary>The entries, in order from left to right.</summary>
    public List<RectTransform> CarouselObjects
    {
        get => _carouselObjects;
        set => _carouselObjects = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The signed speed: design units per 1/100 s, negative leftwards.</summary>
    public float CurrentDragAmount => _currentDragAmount;

    public float ObjectWidth => _carouselObjectWidth;

    public float ObjectSpace => _carouselObjectSpace;

    public bool IsPointerDown => _pointerDown;

    public int FirstObject => _firstObj;

    public int LastObject => _lastObj;

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        Drag(eventData.Delta.X);
    }

    /// <summary>A drag moved by <paramref name="movement"/> across: the speed follows it, up to the limit.</summary>
    public void Drag(float movement)
    {
        var speed = MathF.Min(MathF.Abs(movement * Sensitivity), MathF.Abs(MaxSpeed));
        _currentDragAmount = movement >= 0f ? speed : -speed;
    }

    /// <summary>A press that may become a drag: the strip stops.</summary>
    public void InitializePotentialDrag() => _currentDragAmount = 0f;

    /// <summary>A drag ended: the strip turns on by itself, in the drag's direction.</summary>
    public void EndDrag() => ResumeAutoRotation();

    public void PointerDown()
    {
        if (!_pointerDown)
        {
            _currentDragAmount = 0f;
            _pointerDown = true;
        }

        // The platform raises no event of its own for a press that may become a drag.
        InitializePotentialDrag();
    }

    public void PointerUp()
    {
        _pointerDown = false;
        ResumeAutoRotation();
    }

    public void OnEndDrag(PointerEventData eventData) => EndDrag();

    public void OnPointerDown(PointerEventData eventData) => PointerDown();

    public void OnPointerUp(PointerEventData eventData) => PointerUp();

    /// <summary>One frame of <paramref name="frameSeconds"/>: entries past an end come round, then every entry moves.</summary>
    public void Step(float frameSeconds)
    {
        WrapAround();
        Move(frameSeconds);
    }

    /// <summary>Takes the entries' width and spacing from the first two and starts turning leftwards.</summary>
    public void Measure()
    {
        var n = _carouselObjects.Count;
        if (n > 1)
        {
            _carouselObjectWidth = _carouselObjects[0].SizeDelta.X;
            _carouselObjectSpace = X(1) - _carouselObjectWidth - X(0);
            _firstObj = 0;
            _lastObj = n - 1;
        }

        _currentDragAmount = -AutoRotateSpeed;
    }

    protected override void Start() => Measure();

    protected override void Update()
    {
        WrapAround();
    }

    protected override void LateUpdate()
    {
        Move(Loop.DeltaTime);
    }

    void IRemapsClonedReferences.RemapClonedReferences(Func<object, object> copyOf) =>
        _carouselObjects = _carouselObjects.ConvertAll(entry => (RectTransform)copyOf(entry));

    private void ResumeAutoRotation() => _currentDragAmount = _currentDragAmount >= 0f ? AutoRotateSpeed : -AutoRotateSpeed;

    private void WrapAround()
    {
        var n = _carouselObjects.Count;
        if (n < 2)
        {
            return;
        }

        var w = _carouselObjectWidth;
        var s = _carouselObjectSpace;
        var direction = MathF.Sign(_currentDragAmount);
        for (var i = 0; i < n; i++)
        {
            var x = X(i);
            if (direction < 0 && x < -w / 2f)
            {
                SetX(i, X(_lastObj) + w + s);
                _lastObj = i;
                _firstObj = (i + 1) % n;
            }
            else if (direction > 0 && x > (s * (n - 2)) + (w / 2f) + (w * (n - 1)))
            {
                SetX(i, X(_firstObj) - w - s);
                _firstObj = i;
                _lastObj = (i - 1 + n) % n;
            }
        }
    }

    // Fewer than two entries give no measure to come round by: such a strip stands still.
    private void Move(float frameSeconds)
    {
        if (_carouselObjects.Count < 2)
        {
            return;
        }

        var step = _currentDragAmount * frameSeconds * 100f;
        for (var i = 0; i < _carouselObjects.Count; i++)
        {
            SetX(i, X(i) + step);
        }
    }

    private float X(int index) => _carouselObjects[index].AnchoredPosition.X;

    private void SetX(int index, float x)
    {
        var rect = _carouselObjects[index];
        rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
    }
}
