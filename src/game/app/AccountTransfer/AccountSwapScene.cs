using System;
using System.Numerics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Core.Template.UI;
using Tavro.Game.UI.Navigation;
using Tavro.Glyphora.Progress;
using Tavro.Ostrin.Services;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Glyphora;

/// <summary>
/// The scene "AccountSwapScene": a canvas over every screen, dimmed, that keeps pointer and back key from
/// the screens beneath while the swap runs, with a card saying so (and, after a failed login, why, with OK).
/// </summary>
public sealed class AccountSwapScene
{
    public const string SwappingKey = "swap_in_progress";
    public const string FailedKey = "swap_failed";
    public const string OkKey = "ok";

    public required TemplateLook Look { get; init; }

    public required ScreenIdentity HomeScreen { get; init; }

    public required GYUserMethods UserMethods { get; init; }

    public required VorrelService Vorrel { get; init; }

    public required GlyphoraLoggingService Logger { get; init; }

    public required NavigationService Navigation { get; init; }

    public required GlyphoraProgressService Progress { get; init; }

    public required GYUserStateService UserState { get; init; }

    public required AccountTransferService Transfer { get; init; }

    public required BoardProgressService BoardProgress { get; init; }

    public required GlyphoraCommerceService Commerce { get; init; }

    public required LocalisationService Localisation { get; init; }

    /// <summary>Builds the scene's objects; registered with the world under <see cref="AccountSwapController.SceneName"/>.</summary>
    public void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var palette = Look.Palette;
        var root = scene.CreateObject("AccountSwap");
        root.AddComponent<Canvas>().SortingOrder = CanvasOrder.AccountWindows;
        TemplateLook.Stretch(root);
        var group = root.AddComponent<CanvasGroup>();
        Look.Scrim(root, palette.Scrim);
        var card = Look.Panel(root, 300f);
        var messageHolder = TemplateLook.Child(card, "Message");
        TemplateLook.Stretch(messageHolder, palette.Spacing);

        // The text is there before the running dots take it as their base.
        var message = TemplateLook.Text(messageHolder, palette.BoldFont, palette.BodySize, palette.Ink, TextAlignment.Center);
        message.Text = Text(SwappingKey);
        messageHolder.AddComponent(new LoadingTextComponent { Text = message });

        // Only after a failed login: below the card.
        var okRow = TemplateLook.Child(root, "OkRow");
        TemplateLook.Place(okRow, new Vector2(0.5f, 0.5f), new Vector2(0f, -(150f + palette.Spacing + (palette.ButtonHeight / 2f))), new Vector2(400f, palette.ButtonHeight));
        var (ok, okLabel) = Look.Button(okRow, "Ok", 0f, 400f, primary: true);
        okLabel.Text = Text(OkKey);

        root.AddComponent(new AccountSwapController
        {
            CanvasGroup = group,
            HomeScreen = HomeScreen,
            UserMethods = UserMethods,
            Vorrel = Vorrel,
            Logger = Logger,
            Navigation = Navigation,
            Progress = Progress,
            UserStateService = UserState,
            AccountTransferService = Transfer,
            BoardProgress = BoardProgress,
            Commerce = Commerce,
            Message = message,
            FailureButton = ok,
            SwappingText = Text(SwappingKey),
            FailedText = Text(FailedKey),
        });
    }

    private string Text(string key) => Localisation.GetTranslation(new LocalisationKey(key)) ?? key;
}
