/*
 * Moves a picture panel, its arrow strip and a dark backdrop between a resting pose and a rotated
 * full-screen pose. InitPosition sets the resting pose at once, while ToggleFullScreen tweens
 * towards the other pose over MoveTime. Derived panels supply SetLevel and pass
 * OnFullResolutionLoaded to the texture loader. Rects and images are optional, but without both
 * ThisRect and BackgroundRect the panel stays at rest.
 */
using System;
using System.Numerics;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;
using Tavro.Glyphora.LevelData;

namespace Tavro.Glyphora;

/// <summary>
/// The picture panel of the play screen: shows a level's pictures (thumbnail first, the full-size one once
/// loaded) and turns into a rotated full-screen view and back.
/// </summary>
public abstract class BoardImageBase : Component
{
    private static readonly Color Backdrop = new(0f, 0f, 0f, 0f);
    /// <summary>
    /// Changes when a transition starts, not when its tweens end, so a toggle during the animation
    /// already heads the other way.
    /// </summary>
    private bool _isFullScreen;

    public float MoveTime { get; set; } = 0.5f;

    public RectTransform? ThisRect { get; set; }

    public RectTransform? ArrowsRect { get; set; }

    public RectTransform? BackgroundRect { get; set; }

    public Image? BackgroundImage { get; set; }

    public Image? ExpandIcon { get; set; }

    public string? MaximizeSprite { get; set; }

    public string? MinimizeSprite { get; set; }

    public GlyphoraAddressableService? TextureLoader { get; set; }

    /// <summary>The colour a picture takes when there is no level.</summary>
    public Color FailColor { get; } = Color.FromBytes(150, 0, 150, 255);

    public bool IsFullScreen => _isFullScreen;

    /// <summary>
    /// Derived panels must override this without calling it, since it throws.
    /// </summary>
    public virtual void SetLevel(GlyphoraLevel? level) =>
        throw new NotSupportedException("A picture panel of its own kind shows the level: the base has no picture.");

    public void OnFullResolutionLoaded(Image image, TextureAsset? texture, string address)
    {
        ArgumentNullException.ThrowIfNull(image);
        // A failed load leaves the thumbnail in place.
        if (texture == null)
        {
            return;
        }

        image.Color = Color.White;
        // The image takes the address, not the loaded asset; the asset only shows that loading
        // succeeded.
        image.Texture = address;
    }

    /// <summary>
    /// Jumps to the resting pose without tweens; it runs on every enable and before each move to
    /// full screen.
    /// </summary>
    public void InitPosition()
    {
        if (ThisRect != null)
        {
            ThisRect.LocalScale = Vector3.One;
            ThisRect.AnchoredPosition = Vector2.Zero;
            ThisRect.Rotation = 0f;
        }

        if (ExpandIcon != null)
        {
            ExpandIcon.Texture = MaximizeSprite;
        }

        if (BackgroundImage != null)
        {
            // Back to zero alpha, so the next fade to 0.9 starts from invisible.
            BackgroundImage.Color = Backdrop;
            BackgroundImage.SceneObject.SetActive(false);
        }

        _isFullScreen = false;
        if (ArrowsRect != null)
        {
            ArrowsRect.LocalScale = Vector3.One;
            ArrowsRect.Rotation = 0f;
            ArrowsRect.AnchoredPosition = new Vector2(ArrowsRect.AnchoredPosition.X, ArrowCentre(ArrowsRect));
        }
    }

    public void ToggleFullScreen()
    {
        if (_isFullScreen)
        {
            LeaveFullScreen();
        }
        else
        {
            GoFullScreen();
        }
    }

    protected override void OnEnable() => InitPosition();

    private void GoFullScreen()
    {
        SceneObject.SetActive(true);
        // Starting from the resting pose keeps leftover rotation, scale or offset out of the
        // positions measured below.
        InitPosition();
        // Ends tweens still running from an earlier transition, which would otherwise compete with
        // the new ones for the same properties.
        StopAnimations();
        var panel = ThisRect;
        var backdrop = BackgroundRect;
        if (panel == null || backdrop == null)
        {
            // InitPosition has already cleared the flag, so the panel still counts as not full
            // screen here.
            return;
        }

        // After the quarter turn the panel's height lies across the backdrop's width, so the axes
        // are swapped. The smaller ratio makes both sides fit within 95 percent: an 800 by 600
        // panel on a 1000 by 2000 backdrop gets min(1.58, 2.38) = 1.58.
        var scale = MathF.Min(0.95f * backdrop.Size.X / panel.Size.Y, 0.95f * backdrop.Size.Y / panel.Size.X);
        panel.TweenAnchoredPosition(OffsetTo(panel, backdrop), MoveTime);
        panel.TweenRotation(-90f, MoveTime);
        panel.TweenScale(scale, MoveTime);
        if (BackgroundImage != null)
        {
            BackgroundImage.SceneObject.SetActive(true);
            BackgroundImage.TweenAlpha(0.9f, MoveTime);
        }

        if (ExpandIcon != null)
        {
            ExpandIcon.Texture = MinimizeSprite;
        }

        _isFullScreen = true;
        if (ArrowsRect != null)
        {
            ArrowsRect.TweenAnchoredPosition(OffsetTo(ArrowsRect, backdrop), MoveTime);
            ArrowsRect.TweenRotation(-90f, MoveTime);
            ArrowsRect.TweenScale(scale, MoveTime);
            // Dividing by the scale cancels the enlargement, so the turned strip spans the
            // backdrop's full height: 2000 / 1.58 is about 1263 units, drawn as 2000.
            ArrowsRect.TweenSize(new Vector2(backdrop.Size.Y / scale, ArrowsRect.Size.Y), MoveTime);
        }
    }

    private void LeaveFullScreen()
    {
        StopAnimations();
        if (ThisRect != null)
        {
            ThisRect.TweenAnchoredPosition(Vector2.Zero, MoveTime);
            ThisRect.TweenRotation(0f, MoveTime);
            ThisRect.TweenScale(1f, MoveTime);
        }

        if (ArrowsRect != null)
        {
            ArrowsRect.TweenAnchoredPosition(new Vector2(ArrowsRect.AnchoredPosition.X, ArrowCentre(ArrowsRect)), MoveTime);
            ArrowsRect.TweenRotation(0f, MoveTime);
            ArrowsRect.TweenScale(1f, MoveTime);
            if (BackgroundRect != null)
            {
                // Undoes the stretch made for full screen: the strip's length is again the
                // backdrop's width.
                ArrowsRect.TweenSize(new Vector2(BackgroundRect.Size.X, ArrowsRect.Size.Y), MoveTime);
            }
        }

        if (BackgroundImage != null)
        {
            var backdrop = BackgroundImage;
            // The backdrop must stay active until its fade ends, or it would vanish at once; the
            // maximize icon returns at that moment too.
            backdrop.TweenAlpha(0f, MoveTime).OnComplete(() =>
            {
                backdrop.SceneObject.SetActive(false);
                if (ExpandIcon != null)
                {
                    ExpandIcon.Texture = MaximizeSprite;
                }
            });
        }

        _isFullScreen = false;
    }

    private void StopAnimations()
    {
        ThisRect?.KillTweens();
        ArrowsRect?.KillTweens();
        BackgroundImage?.KillTweens();
    }

    private static float ArrowCentre(RectTransform arrows)
    {
        var parent = arrows.SceneObject.Parent?.GetComponent<RectTransform>();
        // Half the height the strip leaves free in its parent: 600 and 100 give 250. Without a
        // parent rectangle the current height is kept.
        return parent == null ? arrows.AnchoredPosition.Y : (parent.Size.Y - arrows.Size.Y) / 2f;
    }

    // Where a rectangle's anchored position must be for its pivot to sit on the other's pivot on screen.
    private static Vector2 OffsetTo(RectTransform rect, RectTransform target)
    {
        var targetScreen = Vector2.Transform(Vector2.Zero, target.WorldMatrix);
        var parent = rect.SceneObject.Parent?.GetComponent<RectTransform>();
        // A parent matrix that cannot be inverted, such as one scaled to zero, gives no usable
        // position, so the rectangle stays where it is.
        if (parent == null || !Matrix3x2.Invert(parent.WorldMatrix, out var inverse))
        {
            return rect.AnchoredPosition;
        }

        var inParent = Vector2.Transform(targetScreen, inverse);
        // Adds the distance between the pivots, measured in the parent's space, to the current
        // position: pivot (100, 50), target (300, 200) and anchored position (10, 0) give (210,
        // 150).
        return rect.AnchoredPosition + (inParent - rect.LocalPivotPosition);
    }
}
