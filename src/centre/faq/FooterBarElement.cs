namespace TavroCenterTool;

/// <summary>
/// Below the FAQ's views: how to reach support, the social links and the contact button. Once a footer was
/// shown to stay, hiding any footer leaves it until one is shown without that wish.
/// </summary>
public sealed class FooterBarElement : BaseElement
{
    public const string TitleKey = "contact_us";
    public const string BodyKey = "contact_us_description";

    private static bool _alwaysVisible;

    public TitleElement? TitleTextElement { get; set; }

    public TextElement? BodyTextElement { get; set; }

    public SocialBarElement? SocialBar { get; set; }

    public ContactButtonElement? ContactButton { get; set; }

    public static bool AlwaysVisible => _alwaysVisible;

    public string TitleText
    {
        get => TitleTextElement?.Text ?? string.Empty;
        set
        {
            if (TitleTextElement != null)
            {
                TitleTextElement.Text = (value ?? string.Empty).ConvertHtmlTags();
            }
        }
    }

    public string BodyText
    {
        get => BodyTextElement?.Text ?? string.Empty;
        set
        {
            if (BodyTextElement != null)
            {
                BodyTextElement.Text = (value ?? string.Empty).ConvertHtmlTags();
            }
        }
    }

    public override void ApplyTheme() => BackgroundColor = Theme.GenericElementBackgroundColor;

    public override void Show() => Show(false);

    public void Show(bool alwaysVisible)
    {
        _alwaysVisible = alwaysVisible;
        SceneObject.SetActive(true);
    }

    public override void Hide()
    {
        if (!_alwaysVisible)
        {
            SceneObject.SetActive(false);
        }
    }

    /// <summary>A fresh process's flag again: for tests.</summary>
    internal static void ResetForTests() => _alwaysVisible = false;

    protected override void OnEnable()
    {
        TitleText = Localisation.GetString(TitleKey);
        BodyText = Localisation.GetString(BodyKey);
    }
}
