using Glyphora.Platform.Scenes;

namespace TavroCenterTool;

/// <summary>
/// An article's title that opens and closes its body in place; under an opened body the article asks whether
/// it helped. Body and rating are made next to the toggle the first time they are needed and kept.
/// </summary>
public sealed class ArticleToggleElement : ButtonElement
{
    public const string EventFormat = "Article_{0}";

    private ElementFactory? _factory;
    private TextElement? _articleBodyText;
    private RatingElement? _articleBodyRating;

    /// <summary>The action icon's picture while the body is open.</summary>
    public string? ActiveIconSprite { get; set; }

    /// <summary>The action icon's picture while the body is closed.</summary>
    public string? InactiveIconSprite { get; set; }

    public bool IsActive { get; private set; }

    public string? ArticleId { get; set; }

    public string? CategoryId { get; set; }

    public ElementFactory Factory => _factory ??= new ElementFactory(TavroCenter.Instance?.HelpCenterWrapper?.ElementSource);

    public override void OnStart()
    {
        UpdateIcon();
        OnClick = () => ToggleBody();
    }

    public override void ApplyTheme()
    {
        if (TextField != null)
        {
            TextField.Font = Theme.TitleFont;
            TextField.FontSize = Theme.ButtonFontSize;
            TextField.Color = Theme.ArticleForegroundColor;
        }

        if (ActionIconImage != null)
        {
            ActionIconImage.Color = Theme.ArticleForegroundColor;
        }

        if (ButtonIconImage != null)
        {
            ButtonIconImage.Color = Theme.ArticleForegroundColor;
        }

        BackgroundColor = Theme.ArticleBackgroundColor;
    }

    public TextElement? GetArticleBodyTextElement()
    {
        if (_articleBodyText == null)
        {
            _articleBodyText = Factory.AddElement<TextElement>(SceneObject.Parent!, SceneObject.SiblingIndex + 1);
            _articleBodyText?.SceneObject.SetActive(false);
        }

        return _articleBodyText;
    }

    public RatingElement? GetArticleBodyRatingElement()
    {
        if (_articleBodyRating == null)
        {
            _articleBodyRating = Factory.AddElement<RatingElement>(SceneObject.Parent!, SceneObject.SiblingIndex + 2);
            if (_articleBodyRating != null)
            {
                _articleBodyRating.ArticleTitleText = Text;
                _articleBodyRating.SceneObject.SetActive(false);
            }
        }

        return _articleBodyRating;
    }

    /// <summary>The body's text; the line break its last paragraph ends with is left out, so no empty line follows it.</summary>
    public void SetBodyText(string text)
    {
        if (GetArticleBodyTextElement() is { } body)
        {
            body.Text = (text ?? string.Empty).TrimEnd('\r', '\n');
        }
    }

    public void ToggleBody() => ToggleBody(false);

    public void ToggleBody(bool forceActive)
    {
        IsActive = forceActive || !IsActive;
        TavroCenter.TriggerEvent(new TavroCenterEventArgs(string.Format(System.Globalization.CultureInfo.InvariantCulture, EventFormat, Text), IsActive ? TavroCenterEventType.ToggleOn : TavroCenterEventType.ToggleOff));
        ShowBody(IsActive);
    }

    public void HideBody()
    {
        IsActive = false;
        ShowBody(false);
    }

    protected override void OnCloned(Component original)
    {
        _factory = null;
        _articleBodyText = null;
        _articleBodyRating = null;
        IsActive = false;
    }

    // The body is listed by the view, which removes it; the rating of an articles view is not, so it goes with its toggle.
    protected override void OnDestroy()
    {
        _factory?.Dispose();
        _articleBodyText = null;
        if (_articleBodyRating is { IsDestroyed: false } rating && !rating.SceneObject.IsDestroyed)
        {
            rating.SceneObject.Destroy();
        }

        _articleBodyRating = null;
    }

    private void ShowBody(bool active)
    {
        GetArticleBodyTextElement()?.SceneObject.SetActive(active);
        GetArticleBodyRatingElement()?.SceneObject.SetActive(active);
        UpdateIcon();
    }

    private void UpdateIcon()
    {
        if (ActionIconImage != null)
        {
            ActionIconImage.Texture = IsActive ? ActiveIconSprite : InactiveIconSprite;
        }
    }
}
