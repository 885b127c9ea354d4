using Glyphora.Platform.Assets;

namespace Tavro.Game.UI.Navigation;

/// <summary>
/// Names a screen: the asset itself is the identity, compared by reference, and its name is the screen's
/// name in analytics locations.
/// </summary>
public class ScreenIdentity : DataAsset
{
    /// <summary>An identity asset made in code, with its analytics name.</summary>
    public static T Create<T>(string name)
        where T : ScreenIdentity, new()
    {
        var identity = Create<T>();
        identity.Name = name;
        return identity;
    }

    public static ScreenIdentity Create(string name) => Create<ScreenIdentity>(name);
}
