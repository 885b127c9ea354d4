using System;
using Glyphora.Platform.Injection;
using Glyphora.Platform.Loop;
using Tavro.Core.Template.UI;
using Tavro.Core.Utils;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Core.Template.Initialization;

/// <summary>Tells the player that start-up stopped: a message box with the error's message and "Quit".</summary>
public static class StartUpFailureNotice
{
    public const string LogTag = "StartUpFailureNotice";

    /// <summary>Shows the box when the scope has a message box; a box that cannot be shown is logged.</summary>
    public static void TryShow(IObjectResolver? resolver, Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (resolver == null)
        {
            return;
        }

        try
        {
            if (!resolver.TryResolve<IMessageBoxController>(out var messageBox) || messageBox == null)
            {
                return;
            }

            resolver.TryResolve<ILocalisationSystem>(out var localisation);
            var texts = new TemplateTexts(localisation);
            messageBox.Show(
                texts.Get(TemplateTexts.StartUpFailedTitle, "The game could not start"),
                exception.Message,
                texts.Get(TemplateTexts.Quit, "Quit"),
                () => MainLoop.Current?.RequestQuit());
        }
        catch (Exception e)
        {
            CoreLogger.LogError("The start-up failure could not be shown: " + e.Message, LogTag);
        }
    }
}
