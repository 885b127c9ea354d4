using System;
using System.Globalization;
using System.Text;
using Glyphora.Platform.UI;

namespace TavroCenterTool;

/// <summary>
/// The FAQ's search box: Enter or the search button shows the articles the query finds. The query whose
/// results are on screen is not searched again; once they are closed it may be. Symbols such as emoji cannot
/// be typed into it.
/// </summary>
public sealed class SearchElement : InputTextElement
{
    public const string PlaceholderKey = "search_placeholder";
    public const string ResultsTitleKey = "search_results_title";

    private string? _previousSearchTerm;
    private ViewController? _resultsView;

    /// <summary>Searches made since the process started.</summary>
    public static int UsedSearchAttempts { get; private set; }

    public Label? PlaceHolderText { get; set; }

    public Image? InputBackground { get; set; }

    public Button? SearchButton { get; set; }

    public Image? SearchButtonBackground { get; set; }

    public Image? SearchButtonIcon { get; set; }

    public static bool HasEnoughSearchAttempts() => UsedSearchAttempts >= TavroCenterSettings.MinSearchAttemptsToShowFooter;

    /// <summary>Non-spacing marks, surrogates (emoji), modifier and other symbols are refused.</summary>
    public static bool IsAllowedCharacter(char character) => char.GetUnicodeCategory(character) is not
        (UnicodeCategory.NonSpacingMark or UnicodeCategory.Surrogate or UnicodeCategory.ModifierSymbol or UnicodeCategory.OtherSymbol);

    public override void OnStart()
    {
        if (Field != null)
        {
            Field.Submitted -= OnEndEdit;
            Field.Submitted += OnEndEdit;
            Field.CharacterValidator = IsAllowedCharacter;
            Field.CharacterLimit = RequestManager.MaxQueryLength;
        }
    }

    public override void ApplyTheme()
    {
        BackgroundColor = Theme.SearchBackgroundColor;
        if (Field?.TextComponent is { } text)
        {
            text.Font = Theme.TitleFont;
            text.Color = Theme.SearchInputForegroundColor;
        }

        if (PlaceHolderText != null)
        {
            PlaceHolderText.Font = Theme.TitleFont;
            PlaceHolderText.Color = Theme.SearchInputForegroundColor.WithAlpha(0.5f);
        }

        if (InputBackground != null)
        {
            InputBackground.Color = Theme.SearchInputBackgroundColor;
        }

        if (SearchButtonIcon != null)
        {
            SearchButtonIcon.Color = Theme.SearchButtonForegroundColor;
        }

        if (SearchButtonBackground != null)
        {
            SearchButtonBackground.Color = Theme.SearchButtonBackgroundColor;
        }

        if (SearchButton != null)
        {
            SearchButton.Clicked -= Search;
            SearchButton.Clicked += Search;
        }
    }

    /// <summary>Shows the results of the box's query (an empty one finds nothing and asks nobody).</summary>
    public void Search()
    {
        var query = Text.Trim();
        if (query == _previousSearchTerm)
        {
            return;
        }

        _previousSearchTerm = query;
        UsedSearchAttempts++;
        var name = Localisation.GetString(ResultsTitleKey);
        var model = new HelpCenterSearchResultViewModel(query, Hash(name + query), name);
        Field?.Deactivate();
        var view = TavroCenter.Instance?.HelpCenterWrapper?.Navigation?.Push<HelpCenterSearchArticlesViewController>(model);
        if (_resultsView != null)
        {
            _resultsView.OnWillHide -= OnResultsHiding;
        }

        _resultsView = view;
        if (view != null)
        {
            view.OnWillHide += OnResultsHiding;
        }

        TavroCenter.TriggerEvent(new TavroCenterEventArgs(query, TavroCenterEventType.Search));
    }

    /// <summary>Counts from a fresh process again: for tests.</summary>
    internal static void ResetForTests() => UsedSearchAttempts = 0;

    protected override void OnEnable() => ResetInput();

    protected override void OnDestroy()
    {
        if (_resultsView != null)
        {
            _resultsView.OnWillHide -= OnResultsHiding;
        }
    }

    // The id of a search's view: a hash of its name and query that is never 0 (0 is the id a new view already has).
    private static long Hash(string text)
    {
        var hash = 2166136261u;
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            hash = unchecked((hash ^ b) * 16777619u);
        }

        return hash == 0 ? 1 : (int)hash;
    }

    private void OnEndEdit(string text) => Search();

    // Once the results are closed, the same query shows them again rather than doing nothing.
    private void OnResultsHiding()
    {
        _previousSearchTerm = null;
        ResetInput();
    }

    private void ResetInput()
    {
        Text = string.Empty;
        if (PlaceHolderText != null)
        {
            PlaceHolderText.Text = Localisation.GetString(PlaceholderKey);
        }
    }
}
