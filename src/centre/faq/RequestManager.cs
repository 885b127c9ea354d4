using System;
using System.Collections;
using System.Globalization;
using System.Text;
using Newtonsoft.Json;

namespace TavroCenterTool;

/// <summary>
/// The FAQ browser's one way to the help-centre service: categories, the sections of a category, the articles
/// of a section and an article search, all in the centre's current language. Each answer comes as a
/// <see cref="IFuture{T}"/>; answers are kept in memory for the life of the process, so a list is fetched once
/// per language (a failed request is not kept and is fetched again when asked again).
/// </summary>
public sealed class RequestManager
{
    public const string ErrorPrefix = "Error requesting data - ";

    /// <summary>A longer search query is cut to this many characters before it is sent.</summary>
    public const int MaxQueryLength = 200;

    private static RequestManager? _requestManager;

    private readonly MemoryPersistence _memoryPersistence = new();
    private readonly IHelpCenterHttp _http;

    internal RequestManager(IHelpCenterHttp http)
    {
        _http = http ?? throw new ArgumentNullException(nameof(http));
    }

    public static RequestManager Instance => _requestManager ??= new RequestManager(new HelpCenterHttp());

    public IFuture<GetCategoriesResponse> GetCategories() =>
        Request<GetCategoriesResponse>(Key("Categories{0}", CurrentLanguage()), BaseAddress() + "categories.json", convertBodies: null);

    public IFuture<GetSectionsResponse> GetSections(long categoryId) =>
        Request<GetSectionsResponse>(Key("Sections{0}{1}", categoryId, CurrentLanguage()), Format("{0}categories/{1}/sections.json", BaseAddress(), categoryId), convertBodies: null);

    public IFuture<GetArticlesResponse> GetArticles(long sectionId) =>
        Request<GetArticlesResponse>(Key("Articles{0}{1}", sectionId, CurrentLanguage()), Format("{0}sections/{1}/articles.json", BaseAddress(), sectionId), r => Convert(r.articles));

    /// <summary>
    /// Searches the articles for <paramref name="query"/>, cut to <see cref="MaxQueryLength"/> characters. An
    /// empty query finds nothing and is not sent.
    /// </summary>
    public IFuture<SearchArticlesResponse> SearchArticles(string? query)
    {
        var sent = Cut(query ?? string.Empty);
        if (sent.Trim().Length == 0)
        {
            var none = new Future<SearchArticlesResponse>();
            none.Assign(new SearchArticlesResponse { results = Array.Empty<ArticleModel>() });
            return none;
        }

        var culture = Localisation.GetCurrentCultureName();
        var address = Format("{0}articles/search.json?query={1}&locale={2}", WithoutCultureSegment(BaseAddress(), culture), Uri.EscapeDataString(sent), culture);
        return Request<SearchArticlesResponse>(Key("SearchArticles{0}{1}", sent, CurrentLanguage()), address, r => Convert(r.results));
    }

    /// <summary>Fetches <paramref name="url"/> and completes the future with its answer or a failure; run by the main loop.</summary>
    public IEnumerator ProcessRequest<T>(string url, Future<T> future)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(future);
        using var transfer = _http.Get(url);
        while (!transfer.Done)
        {
            yield return null;
        }

        if (transfer.Error)
        {
            future.Fail(new HelpCenterRequestException(ErrorPrefix + transfer.ErrorMessage));
            yield break;
        }

        if (transfer.Status is < 200 or > 299)
        {
            future.Fail(new HelpCenterRequestException(ErrorPrefix + "HTTP status " + transfer.Status.ToString(CultureInfo.InvariantCulture)));
            yield break;
        }

        T? answer;
        try
        {
            answer = JsonConvert.DeserializeObject<T>(Encoding.UTF8.GetString(transfer.Body ?? Array.Empty<byte>()));
        }
        catch (JsonException e)
        {
            // A body that is not the answer ends the request like any other failure, so no view waits for ever.
            future.Fail(new HelpCenterRequestException(ErrorPrefix + e.Message, e));
            yield break;
        }

        if (answer == null)
        {
            future.Fail(new HelpCenterRequestException(ErrorPrefix + "the answer is empty"));
            yield break;
        }

        future.Assign(answer);
    }

    /// <summary>Replaces the process's manager (a fresh cache, another transport); null makes a new default one on next use.</summary>
    internal static void UseForTests(RequestManager? manager) => _requestManager = manager;

    private IFuture<T> Request<T>(string key, string address, Action<T>? convertBodies)
        where T : class
    {
        var future = new Future<T>();
        if (_memoryPersistence.Contains(key))
        {
            future.Assign(_memoryPersistence.Get<T>(key, null)!);
            return future;
        }

        // First in the list, so the caller's callbacks see the converted, cached answer.
        future.OnSuccess(done =>
        {
            convertBodies?.Invoke(done.Value);
            _memoryPersistence.Put(key, done.Value);
        });
        Dispatcher.Run(ProcessRequest(address, future));
        return future;
    }

    private static void Convert(ArticleModel[]? articles)
    {
        foreach (var article in articles ?? Array.Empty<ArticleModel>())
        {
            if (article?.body != null)
            {
                article.body = article.body.ConvertHtmlTags();
            }
        }
    }

    private static string BaseAddress() => TavroCenterSettings.GetZendeskApiUrl();

    private static Language CurrentLanguage() => Localisation.GetCurrentLanguage();

    private static string Key(string format, params object[] values) => Format(format, values);

    private static string Format(string format, params object[] values) => string.Format(CultureInfo.InvariantCulture, format, values);

    // Cut without splitting a character made of two code units.
    private static string Cut(string query)
    {
        if (query.Length <= MaxQueryLength)
        {
            return query;
        }

        var length = char.IsHighSurrogate(query[MaxQueryLength - 1]) ? MaxQueryLength - 1 : MaxQueryLength;
        return query[..length];
    }

    /// <summary>The search lies beside the languages' folders: the address without its "/{culture}" path segment.</summary>
    private static string WithoutCultureSegment(string address, string culture)
    {
        var segment = "/" + culture + "/";
        var at = address.IndexOf(segment, StringComparison.Ordinal);
        while (at >= 0)
        {
            address = address.Remove(at, segment.Length - 1);
            at = address.IndexOf(segment, at, StringComparison.Ordinal);
        }

        return address;
    }
}
