using System;
using System.Numerics;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace TavroCenterTool;

/// <summary>
/// Base of the FAQ browser's views and of its navigation: a top-anchored stack of elements made from the
/// help screen's templates, which the view owns and removes with itself.
/// </summary>
public abstract class ViewController : Component
{
    private ElementCollection? _collection;
    private ElementFactory? _factory;
    private RectTransform? _rectTransform;
    private VerticalLayoutGroup? _layoutGroup;

    public event Action? OnWillShow;

    public event Action? OnShown;

    public event Action? OnWillHide;

    public event Action? OnHidden;

    public IViewModel? Model { get; set; }

    public ElementCollection Collection => _collection ??= new ElementCollection();

    public ElementFactory Factory => _factory ??= new ElementFactory(HelpScreen?.ElementSource);

    public RectTransform? RectTransform => _rectTransform;

    public VerticalLayoutGroup? LayoutGroup => _layoutGroup;

    /// <summary>The centre's help screen, which holds the browser's navigation and templates.</summary>
    protected static HelpCenterWrapper? HelpScreen => TavroCenter.Instance?.HelpCenterWrapper;

    /// <summary>The help screen's navigation view: its loading banner and footer.</summary>
    protected static NavigationController? Navigation => HelpScreen?.Navigation;

    public virtual void Show()
    {
        TavroCenter.TriggerEvent(new TavroCenterEventArgs("View_" + Model?.Name, TavroCenterEventType.Interaction));
        OnWillShow?.Invoke();
        SceneObject.SetActive(true);
    }

    /// <summary>
    /// Hides the view, and the loading banner with it; an error the banner shows stays until it hides itself,
    /// so a view that goes back because its request failed still says why.
    /// </summary>
    public virtual void Hide()
    {
        if (Navigation?.PreloaderElement is not { CurrentState: PreloaderState.Error })
        {
            Navigation?.HidePreloader();
        }

        OnWillHide?.Invoke();
        SceneObject.SetActive(false);
    }

    public void TriggerOnWillShow() => OnWillShow?.Invoke();

    public void TriggerOnShown() => OnShown?.Invoke();

    public void TriggerOnWillHide() => OnWillHide?.Invoke();

    public void TriggerOnHidden() => OnHidden?.Invoke();

    protected virtual void OnAwake()
    {
    }

    protected override void Awake()
    {
        OnAwake();
        _rectTransform = SceneObject.GetOrAddRectTransform();
        _rectTransform.AnchorMin = new Vector2(0f, 1f);
        _rectTransform.AnchorMax = new Vector2(1f, 1f);
        _rectTransform.Pivot = new Vector2(0f, 1f);
        _rectTransform.AnchoredPosition = Vector2.Zero;
        _rectTransform.SizeDelta = Vector2.Zero;

        // Children across the full width at their own heights, from the top.
        _layoutGroup = GetComponent<VerticalLayoutGroup>() ?? SceneObject.AddComponent<VerticalLayoutGroup>();
        _layoutGroup.FitHeight = true;
    }

    protected override void OnEnable() => OnShown?.Invoke();

    protected override void OnDisable() => OnHidden?.Invoke();

    protected override void OnDestroy()
    {
        _factory?.Dispose();
        _collection?.Clear();
    }

    protected override void OnCloned(Component original)
    {
        _collection = null;
        _factory = null;
        _rectTransform = null;
        _layoutGroup = null;
        OnWillShow = null;
        OnShown = null;
        OnWillHide = null;
        OnHidden = null;
    }
}
