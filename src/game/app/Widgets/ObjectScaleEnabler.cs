/*
 * Drives another object's scale and active flag from one bound bool. A changed input plays a
 * tween, while enabling or disabling this widget jumps straight to the end state, so an
 * interrupted tween leaves nothing half-scaled. Hiding deactivates the object only when its tween
 * completes.
 */
using System.Numerics;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;
using Tavro.Game.UI.Widgets;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>Shows an object by scaling it up from nothing and hides it by scaling it down, then deactivating it.</summary>
public sealed class ObjectScaleEnabler : Widget
{
    /// <summary>
    /// Just under 1, so rounding in a finished tween does not start another one.
    /// </summary>
    private const float FullScale = 0.9999f;

    private Input<bool> _input = null!;

    public RectTransform? ObjectToScale { get; set; }

    public Ease AppearEase { get; set; } = Ease.OutExpo;

    public float AppearTime { get; set; } = 0.75f;

    public Ease DisappearEase { get; set; } = Ease.InSine;

    public float DisappearTime { get; set; } = 0.75f;

    protected override void SetupPorts(PortBuilder ports) =>
        _input = ports.CreateInput<bool>("IsVisible", "Should the object be visible (1x scale) or not (0x scale) ?");

    protected override void DidOnEnable()
    {
        if (_input.IsSet)
        {
            SetAtOnce(_input.Value);
        }
    }

    protected override void OnDisable()
    {
        if (_input.IsSet)
        {
            SetAtOnce(_input.Value);
        }
    }

    protected override void OnInputsChanged(bool isInitialChange)
    {
        if (ObjectToScale is not { IsDestroyed: false } rect)
        {
            return;
        }

        var target = rect.SceneObject;
        if (_input.Value)
        {
            // Only an inactive object starts from zero; one caught while shrinking, say at 0.4,
            // grows on from there.
            if (!target.ActiveSelf)
            {
                target.SetActive(true);
                rect.LocalScale = Vector3.Zero;
            }

            if (rect.LocalScale.X < FullScale)
            {
                rect.KillTweens();
                rect.TweenScale(Vector3.One, AppearTime).SetEase(AppearEase);
            }

            return;
        }

        if (!target.ActiveSelf)
        {
            return;
        }

        // An object hidden from the outset drops to zero at once, so it is not seen shrinking; the
        // tween below then only serves to deactivate it.
        if (isInitialChange)
        {
            rect.LocalScale = Vector3.Zero;
        }

        rect.KillTweens();
        rect.TweenScale(Vector3.Zero, DisappearTime).SetEase(DisappearEase).OnComplete(() =>
        {
            // The object may have been destroyed while the tween ran.
            if (!target.IsDestroyed)
            {
                target.SetActive(false);
            }
        });
    }

    private void SetAtOnce(bool visible)
    {
        if (ObjectToScale is not { IsDestroyed: false } rect)
        {
            return;
        }

        // A tween still running would overwrite the scale set next.
        rect.KillTweens();
        rect.LocalScale = visible ? Vector3.One : Vector3.Zero;
        rect.SceneObject.SetActive(visible);
    }
}
