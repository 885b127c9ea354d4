/*
 * Fills the popup's four labels and links its two buttons to lists of actions when the component
 * starts. A click on Allow runs OnAllow; a click on Later, or the back key, runs OnLater. What an
 * answer does lies wholly in those lists, which the builder of the popup fills; closing the popup
 * is also left to them.
 */
using System;
using System.Collections.Generic;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Services;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Glyphora.Permissions;

/// <summary>
/// The notification popup's wiring: its texts in the current language, Allow and Not now running their
/// answers, and Escape taken as Not now while it shows.
/// </summary>
public sealed class NotificationPermissionPopup : Component, IBackKeyHandler
{

    public LocalisationService? Localisation { get; set; }

    public const string TitleKey = "notification_permission_title";
    public const string BodyKey = "notification_permission_body";
    public const string AllowKey = "notification_permission_allow";
    public const string LaterKey = "notification_permission_later";

    public Label? TitleLabel { get; set; }

    public Label? BodyLabel { get; set; }

    public Label? AllowLabel { get; set; }

    public Label? LaterLabel { get; set; }

    public Button? Allow { get; set; }

    public Button? Later { get; set; }

    public List<ControllerFunctor> OnAllow { get; set; } = new();

    public List<ControllerFunctor> OnLater { get; set; } = new();

    /// <summary>
    /// The context carries this popup's SceneObject, through which an action such as
    /// PermissionPopupChoiceAction finds the world.
    /// </summary>
    public void ChooseAllow() => FunctorUtils.ExecuteActions(OnAllow, new Context(SceneObject));

    public void ChooseLater() => FunctorUtils.ExecuteActions(OnLater, new Context(SceneObject));

    protected override void Start()
    {
        // The texts are set once here, so the labels and Localisation must be assigned before the
        // component starts.
        SetText(TitleLabel, TitleKey);
        SetText(BodyLabel, BodyKey);
        SetText(AllowLabel, AllowKey);
        SetText(LaterLabel, LaterKey);

        if (Allow != null)
        {
            Allow.Clicked += ChooseAllow;
        }

        if (Later != null)
        {
            Later.Clicked += ChooseLater;
        }
    }

    /// <summary>
    /// Mirrors Start, so the buttons hold no handler of a destroyed popup.
    /// </summary>
    protected override void OnDestroy()
    {
        if (Allow != null)
        {
            Allow.Clicked -= ChooseAllow;
        }

        if (Later != null)
        {
            Later.Clicked -= ChooseLater;
        }
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        // The clone gets lists of its own, so adding an answer to one popup leaves the other
        // unchanged. The copy is shallow: the functors inside are the same objects.
        OnAllow = new List<ControllerFunctor>(OnAllow);
        OnLater = new List<ControllerFunctor>(OnLater);
    }

    private void SetText(Label? label, string key)
    {
        if (label != null)
        {
            // With no service, or no translation returned, the label shows the key itself.
            label.Text = Localisation?.GetTranslation(new LocalisationKey(key)) ?? key;
        }
    }

    /// <summary>The back key answers "not now", as the player who closes the question would.</summary>
    public bool OnBackKey()
    {
        ChooseLater();
        return true;
    }
}
