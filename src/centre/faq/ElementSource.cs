using System.Reflection;

namespace TavroCenterTool;

/// <summary>
/// The FAQ browser's element templates, one per kind; <see cref="Get{T}"/> finds the template by its exact
/// class, so the title template is not mistaken for the title bar's, which derives from it.
/// </summary>
public sealed class ElementSource
{
    private TitleElement? _titleElement;
    private LogoElement? _logoElement;
    private NavBarElement? _navBarElement;
    private FooterBarElement? _footerBarElement;
    private CategoryButtonElement? _categoryButtonElement;
    private SearchElement? _searchElement;
    private ArticleToggleElement? _articleToggleElement;
    private TextElement? _textElement;
    private SpaceElement? _spaceElement;
    private UserIdElement? _userIdElement;
    private RatingElement? _ratingElement;

    public TitleElement? TitleElement { get => _titleElement; set => _titleElement = value; }

    public LogoElement? LogoElement { get => _logoElement; set => _logoElement = value; }

    public NavBarElement? NavBarElement { get => _navBarElement; set => _navBarElement = value; }

    public FooterBarElement? FooterBarElement { get => _footerBarElement; set => _footerBarElement = value; }

    public CategoryButtonElement? CategoryButtonElement { get => _categoryButtonElement; set => _categoryButtonElement = value; }

    public SearchElement? SearchElement { get => _searchElement; set => _searchElement = value; }

    public ArticleToggleElement? ArticleToggleElement { get => _articleToggleElement; set => _articleToggleElement = value; }

    public TextElement? TextElement { get => _textElement; set => _textElement = value; }

    public SpaceElement? SpaceElement { get => _spaceElement; set => _spaceElement = value; }

    public UserIdElement? UserIdElement { get => _userIdElement; set => _userIdElement = value; }

    public RatingElement? RatingElement { get => _ratingElement; set => _ratingElement = value; }

    /// <summary>The template whose field is declared exactly as <typeparamref name="T"/>; none when there is none.</summary>
    public T? Get<T>()
        where T : BaseElement
    {
        foreach (var field in typeof(ElementSource).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (field.FieldType == typeof(T))
            {
                return field.GetValue(this) as T;
            }
        }

        return null;
    }
}
