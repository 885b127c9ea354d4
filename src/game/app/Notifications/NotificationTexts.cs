using Tavro.Ostrin.Services;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Glyphora.Notifications;

/// <summary>The generators' texts: a translation once the localisation service has its system, the key until a text exists.</summary>
internal static class NotificationTexts
{
    public static bool IsReady(LocalisationService? localisation, string firstKey)
    {
        if (localisation is not { IsInitialized: true })
        {
            return false;
        }

        localisation.GetTranslation(new LocalisationKey(firstKey));
        return true;
    }

    public static string Translate(LocalisationService? localisation, string key) =>
        localisation?.GetTranslation(new LocalisationKey(key)) ?? key;
}
