using System;
using System.Collections.Generic;
using System.Net.Http;
using System.Net.Http.Headers;

namespace QuellonConnector;

/// <summary>Profile images over plain HTTP: a form upload, a conditional fetch and the reading of its outcome.</summary>
public static class ImageUploadUtils
{
    /// <summary>A form post of the parameters in order followed by the field "file" holding the JPEG bytes.</summary>
    public static HttpRequestMessage CreateProfileImageUpload(string url, IEnumerable<KeyValue>? postParameters, byte[] image)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(image);
        var form = new MultipartFormDataContent();
        foreach (var parameter in postParameters ?? Array.Empty<KeyValue>())
        {
            form.Add(new StringContent(parameter.value ?? string.Empty), parameter.key ?? string.Empty);
        }

        var file = new ByteArrayContent(image);
        file.Headers.ContentType = new MediaTypeHeaderValue("image/jpeg");

        // The server expects an empty file name, which the form helpers refuse; set the header by hand.
        file.Headers.ContentDisposition = new ContentDispositionHeaderValue("form-data") { Name = "\"file\"", FileName = "\"\"" };
        form.Add(file);
        return new HttpRequestMessage(HttpMethod.Post, url) { Content = form };
    }

    /// <summary>The form post of a picture to the address and with the fields that the upload answer gives.</summary>
    public static HttpRequestMessage CreateImageUploadWWW(ImageUpload imageUpload, byte[] image)
    {
        ArgumentNullException.ThrowIfNull(imageUpload);
        return CreateProfileImageUpload(
            imageUpload.url ?? throw new ArgumentException("The upload answer names no address.", nameof(imageUpload)),
            imageUpload.postParameters,
            image);
    }

    /// <summary>A GET of the image; with a cache key the server may answer 304 Not Modified.</summary>
    public static HttpRequestMessage CreateImageGet(string url, string? cacheKey)
    {
        ArgumentNullException.ThrowIfNull(url);
        var request = new HttpRequestMessage(HttpMethod.Get, url);
        if (cacheKey != null)
        {
            request.Headers.TryAddWithoutValidation("If-None-Match", cacheKey);
        }

        return request;
    }

    public static UserImageGetResult ParseDoneImageGet(EngineRequestHttpResponse request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!request.Done)
        {
            throw new ArgumentException("the supplied www is not done" + request);
        }

        if (request.Error)
        {
            return new UserImageGetResult { Status = UserImageGetResult.ResultStatus.ERROR, ErrorMessage = "request object had an error: " + request.ErrorMessage };
        }

        return request.Status switch
        {
            404 => new UserImageGetResult { Status = UserImageGetResult.ResultStatus.NOT_FOUND, ErrorMessage = StatusMessage(404) },
            304 => new UserImageGetResult { Status = UserImageGetResult.ResultStatus.NOT_MODIFIED, CacheKey = request.GetHeader("ETag") },
            200 => new UserImageGetResult { Status = UserImageGetResult.ResultStatus.FOUND, ProfileImage = request.Body, CacheKey = request.GetHeader("ETag") },
            _ => new UserImageGetResult { Status = UserImageGetResult.ResultStatus.ERROR, ErrorMessage = StatusMessage(request.Status) },
        };
    }

    private static string StatusMessage(int status) => "status code " + status + " returned";
}
