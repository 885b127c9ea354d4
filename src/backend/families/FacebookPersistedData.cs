/*
 * Keeps the FacebookData record under its own file name: the getters read the current record or a
 * new empty one, and the setters change it through UpdateData.
 */
using QuellonConnector;

namespace VorrelApi;

/// <summary>The stored social-network link.</summary>
public class FacebookPersistedData : VorrelPersistedData<FacebookData>
{
    public const string DefaultFileName = "player_facebook";

    public FacebookPersistedData()
    {
        FileName = DefaultFileName;
    }

    public bool IsUsingImage() => GetOrCreateNew().UseImage;

    public string? GetId() => GetOrCreateNew().Id;

    public string? GetAccessToken() => GetOrCreateNew().AccessToken;

    /// <summary>
    /// Lasts until the next Set(SessionUser), which overwrites it with the answer's value.
    /// </summary>
    public void SetUseImage(bool useImage) => UpdateData(d => d.UseImage = useImage);

    public void SetFacebookId(string? id) => UpdateData(d => d.Id = id);

    public void Set(SessionUser sessionUser) => UpdateData(d => d.Set(sessionUser));
}
