using System;
using System.Net.Http;

namespace QuellonConnector;

/// <summary>Profile-image uploads described by the server's upload answer.</summary>
public static class UserImageUtils
{
    public static HttpRequestMessage CreateProfileImageUploadWWW(UserImageUpload userImageUpload, byte[] image)
    {
        ArgumentNullException.ThrowIfNull(userImageUpload);
        return ImageUploadUtils.CreateProfileImageUpload(
            userImageUpload.url ?? throw new ArgumentException("The upload answer names no address.", nameof(userImageUpload)),
            userImageUpload.postParameters,
            image);
    }
}
