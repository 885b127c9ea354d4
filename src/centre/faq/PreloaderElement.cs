/*
 * Drives the FAQ's loading banner through its three states. The Show overloads activate the object
 * and hand over to State, which sets text and colours and, for an error, starts a timed hide. One
 * routine field holds the pending hide, so that a newer Show or timer can cancel it.
 */
using System.Collections;
using System.Globalization;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace TavroCenterTool;

/// <summary>The FAQ's loading banner; in its error state it hides itself after a few seconds.</summary>
public sealed class PreloaderElement : BaseElement
{
    public const string LoadingKey = "loading";
    public const string ErrorKey = "loading_error";
    public const float ErrorSeconds = 5f;

    private PreloaderState _state;
    /// <summary>
    /// The pending hide, or null when none is waiting.
    /// </summary>
    private Routine? _autoHide;

    public Label? LoadingTextField { get; set; }

    public PreloaderState CurrentState => _state;

    public override void Show() => Show(PreloaderState.Loading);

    public void Show(PreloaderState state)
    {
        // Stops an earlier error's timer from closing the new banner: with an error at 0 s and
        // loading at 3 s, the banner would otherwise vanish at 5 s.
        CancelAutoHide();
        // Must come before State, since TriggerAutoHide starts its routine only on an active
        // element.
        SceneObject.SetActive(true);
        State(state);
    }

    /// <summary>The loading banner naming what loads ("Loading: How to play").</summary>
    public void Show(string customLoadingText)
    {
        Show(PreloaderState.Loading);
        // Set after Show, which writes the plain loading text and would overwrite this one.
        SetText(string.Format(CultureInfo.InvariantCulture, "{0}: {1}", Localisation.GetString(LoadingKey), customLoadingText));
    }

    /// <summary>
    /// Sets text and colours but leaves the object's active state alone, so Hidden empties the text
    /// without deactivating the banner. Only Error starts a timer.
    /// </summary>
    public void State(PreloaderState state)
    {
        _state = state;
        switch (state)
        {
            case PreloaderState.Error:
                SetText(Localisation.GetString(ErrorKey));
                Paint(Theme.PreloaderErrorBackgroundColor, Theme.PreloaderErrorForegroundColor);
                TriggerAutoHide(ErrorSeconds);
                break;
            case PreloaderState.Loading:
                SetText(Localisation.GetString(LoadingKey));
                Paint(Theme.PreloaderLoadingBackgroundColor, Theme.PreloaderLoadingForegroundColor);
                break;
            case PreloaderState.Hidden:
                SetText(string.Empty);
                Paint(Theme.PreloaderLoadingBackgroundColor, Theme.PreloaderLoadingForegroundColor);
                break;
        }
    }

    /// <summary>Hides the banner after <paramref name="delay"/> seconds of game time unless it is shown again before.</summary>
    public void TriggerAutoHide(float delay)
    {
        CancelAutoHide();
        if (IsActiveAndEnabled)
        {
            _autoHide = StartRoutine(HideAfter(delay));
        }
    }

    public override void ApplyTheme()
    {
        if (LoadingTextField != null)
        {
            LoadingTextField.Font = Theme.TitleFont;
            LoadingTextField.FontSize = Theme.BodyFontSize;
        }

        // The state's colours: a banner already showing an error keeps them.
        if (_state == PreloaderState.Error)
        {
            Paint(Theme.PreloaderErrorBackgroundColor, Theme.PreloaderErrorForegroundColor);
        }
        else
        {
            Paint(Theme.PreloaderLoadingBackgroundColor, Theme.PreloaderLoadingForegroundColor);
        }
    }

    private IEnumerator HideAfter(float delay)
    {
        yield return new WaitForSeconds(delay);
        // The routine is ending by itself, so the field is cleared to keep a later cancel from
        // stopping a finished routine.
        _autoHide = null;
        Hide();
    }

    private void CancelAutoHide()
    {
        if (_autoHide != null)
        {
            StopRoutine(_autoHide);
            _autoHide = null;
        }
    }

    private void SetText(string text)
    {
        if (LoadingTextField != null)
        {
            LoadingTextField.Text = text;
        }
    }

    private void Paint(Glyphora.Platform.Mathematics.Color background, Glyphora.Platform.Mathematics.Color text)
    {
        // The background is painted even when there is no label.
        BackgroundColor = background;
        if (LoadingTextField != null)
        {
            LoadingTextField.Color = text;
        }
    }
}
