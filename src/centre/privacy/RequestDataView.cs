using System.Globalization;
using QuellonConnector;

namespace TavroCenterTool;

/// <summary>
/// The copy of the player's data: an e-mail address and OK ask for it; the view then shows what the backend
/// says of the request (pending, or ready: where the copy was written, or the password that opens it). A
/// request the backend refuses is said so, with its reason, beside the state it reports.
/// </summary>
public sealed class RequestDataView : AbstractDataManagementView
{
    public const string TitleKey = "request_data_title";
    public const string DescriptionKey = "request_data_description";
    public const string PendingDescriptionKey = "request_data_pending_description";
    public const string ReadyDescriptionKey = "request_data_ready_description";
    public const string EnterEmailKey = "enter_your_email";
    public const string PressOkKey = "press_ok";
    public const string InvalidEmailKey = "invalid_email";
    public const string PendingStatusKey = "your_request_is_pending_status";
    public const string ReadyStatusKey = "data_ready_description_status";
    public const string WrittenToStatusKey = "data_copy_written_to_status";
    public const string CopyExistsStatusKey = "data_copy_exists_status";
    public const string RefusedStatusKey = "request_refused_status";
    public const string OkKey = "ok";
    public const string CloseKey = "close";

    private bool _fillingIn;

    public TitleElement? Title { get; set; }

    public TextElement? Description { get; set; }

    public TextElement? Status { get; set; }

    public ButtonElement? CloseViewButton { get; set; }

    public InputTextElement? EmailInput { get; set; }

    public ButtonElement? SendEmailButton { get; set; }

    /// <summary>The status line on show.</summary>
    public string StatusText => Status?.Text ?? string.Empty;

    public override void Open()
    {
        base.Open();
        Interaction("request_data_view");
    }

    public void SetStatusText(string text) => SetStatus(text, error: false);

    public override void OnDataRequestStatusResponse(PrivacyResponseModel response)
    {
        if (!response.Success || !response.HasDataDumpStatus || response.DataDumpStatus is not { } status)
        {
            return;
        }

        if (EmailInput != null)
        {
            // The address the backend holds is filled in, not typed: the status line stays the state's.
            _fillingIn = true;
            EmailInput.Text = status.email ?? string.Empty;
            _fillingIn = false;
        }

        switch (status.GetState())
        {
            case DataRequestState.None:
            case DataRequestState.Expired:
                DrawDefault();
                break;
            case DataRequestState.Pending:
                DrawPending();
                break;
            case DataRequestState.Ready:
                DrawReady(status);
                break;
        }
    }

    /// <summary>Sends the request for the address typed; a wrong address is said so and nothing is sent.</summary>
    public void Send()
    {
        var email = EmailInput?.Text ?? string.Empty;
        if (!email.IsValidEmail())
        {
            Interaction("request_data_invalid_ok_button");
            SetStatus(Localisation.GetString(InvalidEmailKey), error: true);
            return;
        }

        Interaction("request_data_ok_button");
        PrivacyManager?.RequestDataDump(email, OnSendAnswer);
        DrawPending();
    }

    protected override void OnAwake()
    {
        if (CloseViewButton != null)
        {
            CloseViewButton.OnClick = Close;
        }

        if (SendEmailButton != null)
        {
            SendEmailButton.OnClick = Send;
        }

        if (EmailInput?.InputField is { } field)
        {
            field.ValueChanged += OnInputChanged;
        }
    }

    protected override void OnEnable()
    {
        if (Title != null)
        {
            Title.Text = Localisation.GetString(TitleKey);
        }

        SetText(CloseViewButton, CloseKey);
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
        if (EmailInput?.InputField is { } field)
        {
            field.ValueChanged -= OnInputChanged;
        }
    }

    // A refusal would otherwise leave "pending" on show for a request the backend did not take: the view
    // redraws from the state the backend reports and says why this one was refused.
    private void OnSendAnswer(PrivacyResponseModel answer)
    {
        if (answer.Success)
        {
            OnDataRequestStatusResponse(answer);
            return;
        }

        var refusal = answer.ServerMessage == ServerError.DATA_COPY_EXISTS
            ? Localisation.GetString(CopyExistsStatusKey)
            : string.Format(CultureInfo.InvariantCulture, Localisation.GetString(RefusedStatusKey), answer.ServerDescription ?? answer.ErrorMessage);
        SetStatus(refusal, error: true);
        PrivacyManager?.GetPrivacyRequestStatus(status =>
        {
            OnDataRequestStatusResponse(status);
            SetStatus(refusal, error: true);
        });
    }

    private void OnInputChanged(string text)
    {
        if (!_fillingIn)
        {
            SetStatus(Localisation.GetString(text.IsValidEmail() ? PressOkKey : EnterEmailKey), error: false);
        }
    }

    private void DrawDefault()
    {
        SetText(Description, DescriptionKey);
        SetStatus(Localisation.GetString(EnterEmailKey), error: false);
        SetText(SendEmailButton, OkKey);
        SendEmailButton?.Show();
    }

    private void DrawPending()
    {
        SetText(Description, PendingDescriptionKey);
        SetStatus(Localisation.GetString(PendingStatusKey), error: false);
        SendEmailButton?.Hide();
    }

    // The backend gives either a password for the copy it sends, or the place on this machine it wrote it to.
    private void DrawReady(DataDumpRequestStatus status)
    {
        SetText(Description, ReadyDescriptionKey);
        var text = status.HasPassword
            ? string.Format(CultureInfo.InvariantCulture, Localisation.GetString(ReadyStatusKey), status.password)
            : string.Format(CultureInfo.InvariantCulture, Localisation.GetString(WrittenToStatusKey), status.location ?? string.Empty);
        SetStatus(text, error: false);
        SendEmailButton?.Hide();
    }

    private void SetStatus(string text, bool error) => ShowStatus(Status, text, error);
}
