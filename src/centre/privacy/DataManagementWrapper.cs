using Glyphora.Platform.UI;

namespace TavroCenterTool;

/// <summary>
/// The data-management screen: a copy of the player's data, the removal of it, and the consent choices
/// again. The copy and removal views open over it; the back key closes the one on top, then the screen.
/// </summary>
public sealed class DataManagementWrapper : AbstractViewWrapper, IDataManagement, IBackKeyHandler
{
    public const string TitleKey = "data_management_title";
    public const string DescriptionKey = "data_management_description";
    public const string RequestDataKey = "request_data_title";
    public const string RemoveDataKey = "remove_data_title";
    public const string PrivacySettingsKey = "settings";
    public const string CloseKey = "close";

    public TitleElement? Title { get; set; }

    public TextElement? Description { get; set; }

    public ButtonElement? RequestDataButton { get; set; }

    public ButtonElement? RemoveDataButton { get; set; }

    public ButtonElement? PrivacySettingsButton { get; set; }

    public ButtonElement? CloseWrapperButton { get; set; }

    public RequestDataView? RequestDataView { get; set; }

    public RemoveDataView? RemoveDataView { get; set; }

    public bool IsOpen => SceneObject.ActiveInHierarchy;

    public override void Open(Language language)
    {
        base.Open(language);
        TavroCenter.TriggerEvent(new TavroCenterEventArgs("privacy_controls_view", TavroCenterEventType.Interaction));
    }

    /// <summary>Its views answer first, being drawn above it; what is left closes the screen.</summary>
    public bool OnBackKey()
    {
        if (!IsOpen)
        {
            return false;
        }

        Close();
        return true;
    }

    /// <summary>Closes the views over it too, so the next opening starts on the screen itself.</summary>
    public override void Close()
    {
        RequestDataView?.Close();
        RemoveDataView?.Close();
        RemoveDataView?.RemoveDataConfirmationView?.Close();
        base.Close();
    }

    /// <summary>The consent choices, as at the first start.</summary>
    public void ShowPrivacySettings() => TavroCenter.Instance?.ConsentApi.ShowFirstLayer();

    protected override void Awake()
    {
        if (RequestDataButton != null)
        {
            RequestDataButton.OnClick = () => RequestDataView?.Open();
        }

        if (RemoveDataButton != null)
        {
            RemoveDataButton.OnClick = () => RemoveDataView?.Open();
        }

        if (PrivacySettingsButton != null)
        {
            PrivacySettingsButton.OnClick = ShowPrivacySettings;
        }

        if (CloseWrapperButton != null)
        {
            CloseWrapperButton.OnClick = Close;
        }
    }

    protected override void OnEnable()
    {
        Set(Title, TitleKey);
        Set(Description, DescriptionKey);
        Set(RequestDataButton, RequestDataKey);
        Set(RemoveDataButton, RemoveDataKey);
        Set(PrivacySettingsButton, PrivacySettingsKey);
        Set(CloseWrapperButton, CloseKey);
    }

    private static void Set(TextElement? element, string key)
    {
        if (element != null)
        {
            element.Text = Localisation.GetString(key);
        }
    }
}
