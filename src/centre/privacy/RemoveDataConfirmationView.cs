/*
 * Shows the last question before a data removal and reports the choice through callbacks handed to
 * Open. Enabling the view sets the fixed texts; the Open overload with callbacks then fills the
 * description and binds the buttons. Confirm runs its callback and closes, while cancel, close and
 * the back key share one cancel action. The view sends no request itself: RemoveDataView does that
 * in its confirm callback.
 */
using System;

namespace TavroCenterTool;

/// <summary>Asks once more before a removal is requested; confirm runs the request, cancel and close go back.</summary>
public sealed class RemoveDataConfirmationView : AbstractDataManagementView
{
    public const string TitleKey = "remove_data_confirmation_title";
    public const string DescriptionKey = "remove_data_confirmation_description";
    public const string ConfirmKey = "confirm";
    public const string CancelKey = "cancel";
    public const string NotifyKey = "notify_me_via_email_when_done";

    /// <summary>
    /// Null until the overload with callbacks has run; OnBackKey then merely closes the view.
    /// </summary>
    private Action? _cancel;

    public TitleElement? Title { get; set; }

    public TextElement? Description { get; set; }

    public ButtonElement? CloseViewButton { get; set; }

    public ButtonElement? ConfirmButton { get; set; }

    public ButtonElement? CancelButton { get; set; }

    public void Open(Action? confirmCallback, Action? cancelCalback, string? email)
    {
        Open();
        if (Description != null)
        {
            var text = Localisation.GetString(DescriptionKey);
            if (!string.IsNullOrEmpty(email))
            {
                // The address is shown so the player can check it before confirming; with a null
                // or empty one the description stands alone.
                text += "\n\n" + Localisation.GetString(NotifyKey) + ": " + email;
            }

            Description.Text = text;
        }

        Interaction("remove_data_confirmation_view");
        _cancel = () =>
        {
            // The caller's callback runs before the view closes, on confirm as well.
            cancelCalback?.Invoke();
            Close();
        };
        Bind(ConfirmButton, () =>
        {
            Interaction("remove_data_confirmation_button");
            confirmCallback?.Invoke();
            Close();
        });
        Bind(CancelButton, () =>
        {
            Interaction("remove_data_cancel_button");
            _cancel();
        });
        Bind(CloseViewButton, () =>
        {
            Interaction("remove_data_close_button");
            _cancel();
        });
    }

    /// <summary>It shows no state of its own.</summary>
    public override void OnDataRequestStatusResponse(PrivacyResponseModel response)
    {
    }

    /// <summary>The back key is the close button: the removal is not asked for.</summary>
    public override bool OnBackKey()
    {
        if (!IsOpen)
        {
            // False tells the caller that the key was not used here; an open view reports true.
            return false;
        }

        Interaction("remove_data_close_button");
        if (_cancel != null)
        {
            _cancel();
        }
        else
        {
            Close();
        }

        return true;
    }

    protected override void OnAwake()
    {
    }

    protected override void OnEnable()
    {
        SetText(Title, TitleKey);
        SetText(ConfirmButton, ConfirmKey);
        SetText(CancelButton, CancelKey);
    }

    // Each opening binds its own callbacks; those of an earlier opening go.
    private static void Bind(ButtonElement? button, Action click)
    {
        if (button != null)
        {
            button.OnClick = click;
        }
    }
}
