/*
 * Lets the player request or cancel the removal of their data and shows how long a pending one has
 * left. OnAwake wires the controls and builds the RemoveDataModel, which keeps the due date;
 * OnEnable draws the last known status and asks for a fresh one. Remove opens the confirmation
 * view, whose callbacks lead to Confirmed or back to DrawDefault. DrawDefault and DrawPending
 * switch between the two states of the screen, and status answers choose between them in
 * OnDataRequestStatusResponse.
 */
using System;
using System.Globalization;
using Glyphora.Platform.Logging;
using QuellonConnector;
using TavroCentralTool;
using Tavro.Core.Utils;

namespace TavroCenterTool;

/// <summary>
/// The removal of the player's data: asked for after a confirmation, optionally with an e-mail when it is
/// done; while it is pending the view counts the days of grace left and offers to cancel it.
/// </summary>
public sealed class RemoveDataView : AbstractDataManagementView
{
    public const string TitleKey = "remove_data_title";
    public const string DescriptionKey = "remove_data_description";
    public const string CancelRemovalKey = "cancel_data_removal";
    public const string NotifyKey = "notify_me_via_email_when_done";
    public const string EnterEmailKey = "enter_your_email";
    public const string InvalidEmailKey = "invalid_email";
    public const string CannotBeUndoneKey = "remove_data_cannot_be_undone_status";
    public const string DayRemainingKey = "day_remaining";
    public const string DaysRemainingKey = "days_remaining";
    public const string PendingStatusKey = "data_removal_pending_status";
    public const string CloseKey = "close";

    private RemoveDataModel? _removeDataModel;
    /// <summary>
    /// The address accepted by Remove, held while the confirmation is open. Confirmed and
    /// DrawDefault reset it to null, so it does not carry over into the next request.
    /// </summary>
    private string? _emailToSend;

    public TitleElement? Title { get; set; }

    public TextElement? Description { get; set; }

    public TextElement? Status { get; set; }

    public ButtonElement? CloseViewButton { get; set; }

    public ButtonElement? RemoveDataButton { get; set; }

    public ButtonElement? CancelRemoveDataButton { get; set; }

    public ToggleElement? EmailToggle { get; set; }

    public InputTextElement? EmailInput { get; set; }

    public RemoveDataConfirmationView? RemoveDataConfirmationView { get; set; }

    /// <summary>The clock the days are counted by; the system's unless set before the view wakes.</summary>
    public IDateTime? Clock { get; set; }

    public RemoveDataModel Model => _removeDataModel ?? throw new InvalidOperationException("The removal view has not been set up.");

    /// <summary>The status line on show.</summary>
    public string StatusText => Status?.Text ?? string.Empty;

    public override void Open()
    {
        EngineLog.Info("REMOVE DATA VIEW");
        base.Open();
        Interaction("remove_data_view");
    }

    public override void OnDataRequestStatusResponse(PrivacyResponseModel response)
    {
        // A failed answer and one without a removal status are drawn alike, as no pending removal.
        if (!response.Success || !response.HasDataRemovalStatus || response.DataRemovalStatus is not { } status)
        {
            DrawDefault();
            return;
        }

        // The backend's creation time replaces the one counted from the local clock in Confirmed.
        // It must be stored before DrawPending, which reads the date back through the model: a
        // request made 3.5 days ago leaves 10.5 of the 14 days, shown as 11.
        Model.UpdateDataRemovalProcessingTime(status.timeCreated);
        if (status.GetState() == DataRequestState.Pending)
        {
            DrawPending();
        }
    }

    /// <summary>Opens the confirmation; with the e-mail switched on only for a valid address.</summary>
    public void Remove()
    {
        var email = EmailInput?.Text ?? string.Empty;
        if (EmailToggle?.IsOn == true)
        {
            if (!email.IsValidEmail())
            {
                // No message is set here, because OnInputChanged already keeps the status line in
                // step with the typed text.
                return;
            }

            _emailToSend = email;
        }

        // With the e-mail switched off the address is normally null, and the confirmation leaves
        // out its notification line.
        RemoveDataConfirmationView?.Open(Confirmed, DrawDefault, _emailToSend);
    }

    public void CancelRemoval()
    {
        // Forgets the stored date as well, so the screen can return to its default at once; the
        // status asked for last then redraws it from the backend's answer.
        Model.CancelDataRemoval();
        DrawDefault();
        RequestLatestStatus();
    }

    protected override void OnAwake()
    {
        if (CloseViewButton != null)
        {
            CloseViewButton.OnClick = Close;
        }

        if (RemoveDataButton != null)
        {
            RemoveDataButton.OnClick = Remove;
        }

        if (CancelRemoveDataButton != null)
        {
            CancelRemoveDataButton.OnClick = CancelRemoval;
        }

        if (EmailToggle != null)
        {
            // Added with +=, unlike the buttons' single handlers, and so removed again in
            // OnDestroy.
            EmailToggle.onToggleValueChanged += OnToggleChanged;
        }

        if (EmailInput?.InputField is { } field)
        {
            field.ValueChanged += OnInputChanged;
        }

        // The manager must be assigned before the view wakes, since the model cannot be built
        // without it.
        var manager = PrivacyManager ?? throw new InvalidOperationException("The removal view has no privacy manager.");
        // Both forms keep the date in the same encrypted store; only the clock differs.
        _removeDataModel = Clock == null ? new RemoveDataModel(manager) : new RemoveDataModel(manager, RemoveDataModel.CreateFilePersistence(), Clock);
    }

    protected override void OnEnable()
    {
        // Without a model nothing can be drawn from a status, as Model would throw.
        if (_removeDataModel == null)
        {
            return;
        }

        if (Title != null)
        {
            Title.Text = Localisation.GetString(TitleKey);
        }

        SetText(Description, DescriptionKey);
        SetText(RemoveDataButton, TitleKey);
        SetText(CancelRemoveDataButton, CancelRemovalKey);
        SetText(EmailToggle, NotifyKey);
        SetText(CloseViewButton, CloseKey);
        // The manager's last answer fills the screen straight away; the request at the end then
        // brings it up to date.
        if (PrivacyManager?.LatestDataRequestStatus is { } latest)
        {
            OnDataRequestStatusResponse(latest);
        }
        else
        {
            DrawDefault();
        }

        RequestLatestStatus();
    }

    protected override void OnDestroy()
    {
        if (EmailToggle != null)
        {
            EmailToggle.onToggleValueChanged -= OnToggleChanged;
        }

        if (EmailInput?.InputField is { } field)
        {
            field.ValueChanged -= OnInputChanged;
        }
    }

    private void Confirmed()
    {
        // Also stores a due date counted from now, which DrawPending needs before the backend has
        // answered.
        Model.RequestDataRemoval(_emailToSend);
        _emailToSend = null;
        DrawPending();

        // Queued after the removal request, so the answer already knows of it.
        RequestLatestStatus();
    }

    private void OnToggleChanged(bool isOn)
    {
        if (EmailInput != null)
        {
            // Cleared in both directions, so an address typed earlier does not return when the
            // toggle is switched on again.
            EmailInput.Text = string.Empty;
            if (isOn)
            {
                EmailInput.Show();
            }
            else
            {
                EmailInput.Hide();
            }
        }

        ShowStatus(Status, Localisation.GetString(isOn ? EnterEmailKey : CannotBeUndoneKey), error: false);
    }

    private void OnInputChanged(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            ShowStatus(Status, Localisation.GetString(EnterEmailKey), error: false);
        }
        else if (text.IsValidEmail())
        {
            // A valid address brings back the standing warning in place of the hint or the error.
            ShowStatus(Status, Localisation.GetString(CannotBeUndoneKey), error: false);
        }
        else
        {
            ShowStatus(Status, Localisation.GetString(InvalidEmailKey), error: true);
        }
    }

    private void DrawDefault()
    {
        SetText(RemoveDataButton, TitleKey);
        ShowStatus(Status, Localisation.GetString(CannotBeUndoneKey), error: false);
        RemoveDataButton?.Show();
        CancelRemoveDataButton?.Hide();
        if (EmailToggle != null)
        {
            // Switched off along with clearing the input, so that each new attempt starts without
            // an e-mail.
            EmailToggle.IsOn = false;
            EmailToggle.Show();
        }

        if (EmailInput != null)
        {
            EmailInput.Text = string.Empty;
            EmailInput.Hide();
        }

        _emailToSend = null;
    }

    private void DrawPending()
    {
        var days = Model.GetNumberOfDaysRemaining();
        // Both 0 and 1 take the singular text. With 30 hours left, 1.25 days round up to 2 and
        // take the plural; with 20 hours left the count is 1.
        var count = string.Format(CultureInfo.InvariantCulture, Localisation.GetString(days < 2 ? DayRemainingKey : DaysRemainingKey), days);
        ShowStatus(Status, count + ". " + Localisation.GetString(PendingStatusKey), error: false);
        RemoveDataButton?.Hide();
        CancelRemoveDataButton?.Show();
        // The e-mail choice belongs to a new request, so it is hidden while one is pending;
        // DrawDefault brings the toggle back.
        EmailToggle?.Hide();
        EmailInput?.Hide();
    }
}
