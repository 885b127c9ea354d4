using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace TavroCenterTool;

/// <summary>
/// Base of the data-management screen's views, drawn over it: each starts hidden, opens on top of its
/// siblings, closes with the back key, and draws itself from the backend's privacy status.
/// </summary>
public abstract class AbstractDataManagementView : Component, IBackKeyHandler
{
    private RectTransform? _rectTransform;
    private bool _opening;

    public PrivacyManager? PrivacyManager { get; set; }

    public RectTransform RectTransform => _rectTransform ??= SceneObject.GetOrAddRectTransform();

    /// <summary>Whether the view shows now.</summary>
    public bool IsOpen => SceneObject.ActiveInHierarchy;

    /// <summary>Shows the view above its siblings.</summary>
    public virtual void Open()
    {
        _opening = true;
        SceneObject.SetActive(true);
        SceneObject.SiblingIndex = int.MaxValue;
        _opening = false;
    }

    public virtual void Close() => SceneObject.SetActive(false);

    /// <summary>The back key closes the view on top, the way its close button does.</summary>
    public virtual bool OnBackKey()
    {
        if (!IsOpen)
        {
            return false;
        }

        Close();
        return true;
    }

    public abstract void OnDataRequestStatusResponse(PrivacyResponseModel response);

    protected abstract void OnAwake();

    protected override void Awake()
    {
        OnAwake();
        if (!_opening)
        {
            SceneObject.SetActive(false);
        }
    }

    /// <summary>Asks the backend for the requests' state; the answer is also kept as the manager's latest.</summary>
    protected void RequestLatestStatus() => PrivacyManager?.GetPrivacyRequestStatus(OnDataRequestStatusResponse);

    protected static void Interaction(string element) =>
        TavroCenter.TriggerEvent(new TavroCenterEventArgs(element, TavroCenterEventType.Interaction));

    /// <summary>A status line; one that tells of a mistake takes the theme's error colour (the canvas draws no rich-text tags).</summary>
    protected static void ShowStatus(TextElement? status, string text, bool error)
    {
        if (status == null)
        {
            return;
        }

        status.Text = text;
        status.TextColor = error ? status.Theme.PreloaderErrorBackgroundColor : status.Theme.TextForegroundColor;
    }

    protected static void SetText(TextElement? element, string key)
    {
        if (element != null)
        {
            element.Text = Localisation.GetString(key);
        }
    }
}
