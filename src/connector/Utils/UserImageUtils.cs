using System;
using System.Collections.Generic;
using System.Net.Http;

namespace QuellonConnector;

/// <summary>The profile-image operations for the account code: uploads, conditional fetches and their outcome.</summary>
public static class UserImageUtils
{
    /// <summary>The form post of a picture to the address and with the fields of the user-image upload answer.</summary>
    public static HttpRequestMessage CreateProfileImageUploadWWW(UserImageUpload userImageUpload, byte[] image)
    {
        ArgumentNullException.ThrowIfNull(userImageUpload);
        return ImageUploadUtils.CreateProfileImageUpload(
            userImageUpload.url ?? throw new ArgumentException("The upload answer names no address.", nameof(userImageUpload)),
            userImageUpload.postParameters,
            image);
    }

    /// <inheritdoc cref="ImageUploadUtils.CreateProfileImageUpload"/>
    public static HttpRequestMessage CreateProfileImageUpload(string url, IEnumerable<KeyValue>? postParameters, byte[] image) =>
        ImageUploadUtils.CreateProfileImageUpload(url, postParameters, image);

    /// <inheritdoc cref="ImageUploadUtils.CreateImageUploadWWW"/>
    public static HttpRequestMessage CreateImageUploadWWW(ImageUpload imageUpload, byte[] image) =>
        ImageUploadUtils.CreateImageUploadWWW(imageUpload, image);

    /// <inheritdoc cref="ImageUploadUtils.CreateImageGet"/>
    public static HttpRequestMessage CreateImageGet(string url, string? cacheKey) =>
        ImageUploadUtils.CreateImageGet(url, cacheKey);

    /// <inheritdoc cref="ImageUploadUtils.ParseDoneImageGet"/>
    public static UserImageGetResult ParseDoneImageGet(EngineRequestHttpResponse request) =>
        ImageUploadUtils.ParseDoneImageGet(request);
}
