/*
 * Turns GET requests under the help-centre root into JSON read from HelpCenterContent. Serves must
 * hold for a request before HandleAsync gets it, because HandleAsync cuts the root off the path
 * unchecked. HandleAsync turns away other machines and other methods, Answer picks a handler by
 * the path's segments, and WithLanguage loads the language before the handler runs. Handlers
 * return a status and a plain object without touching the response; WriteAsync sends them.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Net;
using System.Text;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Http;
using Newtonsoft.Json;
using Tavro.Core.Utils;

namespace Glyphora.LocalBackend.HelpCenter;

/// <summary>
/// The help centre's public JSON API, as a hosted help-centre service offers it, under its own root on the
/// same loopback server: the categories of a language, the sections of a category, the articles of a section
/// and an article search. Like such a service's public API it needs no login; it answers only GET. A language
/// it has no content for, and an id it does not know, answer 404.
/// </summary>
internal sealed class HelpCenterApi
{
    /// <summary>
    /// Keep both slashes: Serves tests for this prefix and HandleAsync removes exactly its length,
    /// so "/help-center" without the last slash is not served.
    /// </summary>
    public const string Root = "/help-center/";

    /// <summary>The service's API under its root; a language's paths follow it.</summary>
    public const string ApiPath = "api/v2/help_center/";

    private static readonly JsonSerializerSettings Json = new() { Formatting = Formatting.None };

    private readonly HelpCenterContent _content;

    public HelpCenterApi(HelpCenterContent content)
    {
        _content = content ?? throw new ArgumentNullException(nameof(content));
    }

    /// <summary>
    /// The ordinal comparison makes the root case-sensitive; a null path counts as empty and is not
    /// served.
    /// </summary>
    public static bool Serves(HttpContext context) => (context.Request.Path.Value ?? string.Empty).StartsWith(Root, StringComparison.Ordinal);

    public Task HandleAsync(HttpContext context)
    {
        var remote = context.Connection.RemoteIpAddress;
        // Callers from another address get a bare 403 without a JSON body. A connection that
        // reports no remote address is let through.
        if (remote != null && !IPAddress.IsLoopback(remote))
        {
            context.Response.StatusCode = StatusCodes.Status403Forbidden;
            return Task.CompletedTask;
        }

        if (!HttpMethods.IsGet(context.Request.Method))
        {
            context.Response.Headers.Allow = "GET";
            return WriteAsync(context, StatusCodes.Status405MethodNotAllowed, Error("The help centre answers GET only."));
        }

        // "/help-center/api/v2/help_center/en-us/categories.json" reaches Answer as
        // "api/v2/help_center/en-us/categories.json".
        var (status, answer) = Answer(context.Request.Path.Value![Root.Length..], context.Request.Query);
        return WriteAsync(context, status, answer);
    }

    private (int Status, object Answer) Answer(string path, IQueryCollection query)
    {
        if (!path.StartsWith(ApiPath, StringComparison.Ordinal))
        {
            return NotFound("The help centre has no path " + path + ".");
        }

        // With the API path removed, "en-us/categories/12/sections.json" gives four segments and
        // reaches Sections with the id "12". The number of segments must match exactly, so a
        // trailing slash adds an empty one and ends in 404.
        var parts = path[ApiPath.Length..].Split('/');
        try
        {
            return parts switch
            {
                ["articles", "search.json"] => Search(query["query"].ToString(), query["locale"].ToString()),
                [var culture, "categories.json"] => WithLanguage(culture, Categories),
                [var culture, "categories", var id, "sections.json"] => WithLanguage(culture, l => Sections(l, id)),
                [var culture, "sections", var id, "articles.json"] => WithLanguage(culture, l => Articles(l, id)),
                _ => NotFound("The help centre has no path " + path + "."),
            };
        }
        catch (InvalidDataException e)
        {
            // A broken seed file surfaces here, thrown by TryGet inside WithLanguage. The log gets
            // the message with the file's path, the client only a general one. The Lazy in
            // HelpCenterContent remembers the exception, so the language keeps answering 500 until
            // the content is opened anew.
            CoreLogger.LogError(e.Message, LocalBackendServer.LogTag);
            return (StatusCodes.Status500InternalServerError, Error("The help centre's content for this language cannot be read."));
        }
    }

    private (int, object) WithLanguage(string culture, Func<HelpCenterLanguage, (int, object)> answer) =>
        _content.TryGet(culture, out var language) ? answer(language) : NotFound("The help centre has no content in the language " + culture + ".");

    private static (int, object) Categories(HelpCenterLanguage language)
    {
        // The anonymous property names become the JSON field names, so renaming one changes the
        // API.
        var categories = language.Categories.Select(c => new { id = c.Id, name = c.Name, description = c.Description, locale = language.Culture }).ToList();
        return (StatusCodes.Status200OK, new { categories, count = categories.Count });
    }

    private static (int, object) Sections(HelpCenterLanguage language, string id)
    {
        // NumberStyles.None takes digits only: "12" parses, while "-12", "+12" and " 12" do not.
        // Malformed and unknown ids end in the same 404.
        if (!long.TryParse(id, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var categoryId) || !language.TryGetCategory(categoryId, out var category))
        {
            return NotFound("The help centre has no category " + id + ".");
        }

        var sections = category.Sections.Select(s => new { id = s.Id, category_id = s.CategoryId, name = s.Name, description = s.Description, locale = language.Culture }).ToList();
        return (StatusCodes.Status200OK, new { sections, count = sections.Count });
    }

    private static (int, object) Articles(HelpCenterLanguage language, string id)
    {
        // The section is looked up across the whole language, since the path names no category.
        if (!long.TryParse(id, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var sectionId) || !language.TryGetSection(sectionId, out var section))
        {
            return NotFound("The help centre has no section " + id + ".");
        }

        var articles = section.Articles.Select(a => Article(a, language)).ToList();
        return (StatusCodes.Status200OK, new { articles, count = articles.Count });
    }

    private (int, object) Search(string text, string culture)
    {
        // An absent and an empty locale both arrive as an empty string and give 400; an unknown
        // one goes on to the 404 of WithLanguage. A text without words is no error: it answers an
        // empty list with count 0.
        if (culture.Length == 0)
        {
            return (StatusCodes.Status400BadRequest, Error("A search needs its language as \"locale\"."));
        }

        return WithLanguage(culture, language =>
        {
            var results = HelpCenterSearch.Find(language, text).Select(a => Article(a, language)).ToList();
            return (StatusCodes.Status200OK, new { results, count = results.Count });
        });
    }

    /// <summary>
    /// Articles and Search share this, so an article has the same fields in both answers.
    /// </summary>
    private static object Article(HelpArticle article, HelpCenterLanguage language) =>
        new { id = article.Id, section_id = article.SectionId, name = article.Title, title = article.Title, body = article.Body, locale = language.Culture };

    private static (int, object) NotFound(string message) => (StatusCodes.Status404NotFound, Error(message));

    private static object Error(string message) => new Dictionary<string, string> { ["error"] = message };

    private static async Task WriteAsync(HttpContext context, int status, object answer)
    {
        // The answer is encoded first because ContentLength counts bytes, not characters: "é" is
        // one character but two bytes. Status and headers must be set before the body write, which
        // sends them.
        var bytes = new UTF8Encoding(false).GetBytes(JsonConvert.SerializeObject(answer, Json));
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.ContentLength = bytes.Length;
        await context.Response.Body.WriteAsync(bytes).ConfigureAwait(false);
    }
}
