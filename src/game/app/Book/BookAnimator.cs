using System;
using System.Numerics;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Spatial;
using Glyphora.Platform.Tweening;

namespace Tavro.Glyphora;

/// <summary>
/// The book's animations by trigger, made with tweens: "TurnPage" turns the loose page about the spine,
/// "CloseBook" folds the left half over the right, "OnEnable" opens the book flat and lets it settle.
/// Each fits the screen's waits: a page turn is over before the book leaves, the closing before the pile arrives.
/// </summary>
public sealed class BookAnimator : Component
{
    public const string TurnPageTrigger = "TurnPage";
    public const string CloseBookTrigger = "CloseBook";
    public const string OnEnableTrigger = "OnEnable";

    public const float TurnPageTime = 0.9f;
    public const float CloseBookTime = 1.0f;
    public const float SettleTime = 0.4f;

    private const float SettleAngle = -12f;

    /// <summary>Turns about the spine (z); carries the loose page, lying on the right half at 0 degrees.</summary>
    public Transform3D? Page { get; set; }

    /// <summary>Turns about the spine (z); carries the left cover and its pages.</summary>
    public Transform3D? LeftHalf { get; set; }

    /// <summary>Carries the whole book; slides by <see cref="ClosedShift"/> on x while the book closes, so the closed book sits in the middle.</summary>
    public Transform3D? Body { get; set; }

    public float ClosedShift { get; set; }

    public string? LastTrigger { get; private set; }

    /// <summary>Raised when a page turn has ended and the loose page lies on the right again, now as the next page.</summary>
    public event Action? PageTurned;

    public void ResetTrigger(string trigger)
    {
        if (LastTrigger == trigger)
        {
            LastTrigger = null;
        }
    }

    public void SetTrigger(string trigger)
    {
        LastTrigger = trigger;
        switch (trigger)
        {
            case TurnPageTrigger:
                Turn(Page, 0f, 180f, TurnPageTime, Ease.InOutSine, backToStart: true)?.OnComplete(() => PageTurned?.Invoke());
                break;
            case CloseBookTrigger:
                Turn(LeftHalf, AngleOf(LeftHalf), -180f, CloseBookTime, Ease.InOutSine, backToStart: false);
                Slide(ClosedShift, CloseBookTime);
                break;
            case OnEnableTrigger:
                SetAngle(Page, 0f);
                Slide(0f, 0f);
                Turn(LeftHalf, SettleAngle, 0f, SettleTime, Ease.OutBack, backToStart: false);
                break;
            default:
                throw new ArgumentException("The book has no animation named '" + trigger + "'.", nameof(trigger));
        }
    }

    private void Slide(float x, float seconds)
    {
        if (Body is not { } body)
        {
            return;
        }

        TweenRunner.Current.Kill(body);
        if (seconds <= 0f)
        {
            body.LocalPosition = new Vector3(x, body.LocalPosition.Y, body.LocalPosition.Z);
            return;
        }

        TweenRunner.Current.To(body, () => body.LocalPosition.X, v => body.LocalPosition = new Vector3(v, body.LocalPosition.Y, body.LocalPosition.Z), x, seconds)
            .SetEase(Ease.InOutSine);
    }

    private static float AngleOf(Transform3D? pivot) => pivot == null ? 0f : pivot.LocalEulerAngles.Z;

    private static void SetAngle(Transform3D? pivot, float degrees)
    {
        if (pivot != null)
        {
            TweenRunner.Current.Kill(pivot);
            pivot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        }
    }

    private static Tween? Turn(Transform3D? pivot, float from, float to, float seconds, Ease ease, bool backToStart)
    {
        if (pivot == null)
        {
            return null;
        }

        SetAngle(pivot, from);
        var angle = from;
        var tween = TweenRunner.Current.To(
            pivot,
            () => angle,
            a =>
            {
                angle = a;
                pivot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a * MathF.PI / 180f);
            },
            to,
            seconds);
        tween.SetEase(ease);
        if (backToStart)
        {
            // The turned page becomes the left half's top page; the loose page is the next one on the right.
            tween.OnComplete(() => pivot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, from * MathF.PI / 180f));
        }

        return tween;
    }
}
