/*
 * Lays out the data-management screen in code: Build makes the main card with its four buttons,
 * then three views as screens of their own under the same screen object, and returns the wrapper
 * that leads to them. Each card follows one scheme: a running top offset moves down past title,
 * texts and inputs, buttons are placed from the bottom by Row, and one text takes the height left
 * between. No captions or click handlers are set here, only the elements, the PrivacyManager and
 * the links between views.
 */
using System.Numerics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace TavroCenterTool;

/// <summary>
/// Builds the data-management screen into the centre's view template: its card, and over it the copy and
/// removal views and the removal's confirmation, each on a dimmed overlay of its own.
/// </summary>
internal static class DataManagementScreens
{
    private const float TitleHeight = 150f;
    private const float Gap = 24f;

    public static DataManagementWrapper Build(SceneObject container, PrivacyManager privacyManager)
    {
        // Only the description absorbs a change of this height; the title and the buttons keep
        // their sizes.
        const float height = 1300f;
        var screen = CentreLayout.Screen("DataManagement", container, out _);
        var card = CentreLayout.Card(screen, height);
        var wrapper = screen.AddComponent<DataManagementWrapper>();
        var top = CentreLayout.Padding;
        wrapper.Title = CentreLayout.Text<TitleElement>(card, "Title", top, TitleHeight, TextAlignment.Center);
        top += TitleHeight + Gap;
        // Has to match the number of Row calls below, or the description runs into the buttons or
        // stops short of them.
        var buttons = 4;
        // Comes to 4 × ButtonHeight + 3 × Padding. The highest button ends at Row(3) +
        // ButtonHeight = 4 × ButtonHeight + 2.5 × Padding, so half a padding stays free under the
        // description.
        var buttonsHeight = (buttons * CentreLayout.ButtonHeight) + ((buttons + 1) * CentreLayout.Padding / 2f) + (CentreLayout.Padding / 2f);
        wrapper.Description = CentreLayout.Text<TextElement>(card, "Description", top, height - top - buttonsHeight, TextAlignment.TopLeft);
        wrapper.CloseWrapperButton = CentreLayout.Button(card, "Close", Row(0));
        wrapper.PrivacySettingsButton = CentreLayout.Button(card, "PrivacySettings", Row(1));
        wrapper.RemoveDataButton = CentreLayout.Button(card, "RemoveData", Row(2));
        wrapper.RequestDataButton = CentreLayout.Button(card, "RequestData", Row(3));

        var request = RequestView(screen, privacyManager);
        // Built before the removal view, which takes it as an argument.
        var confirmation = ConfirmationView(screen, privacyManager);
        var removal = RemoveView(screen, privacyManager, confirmation);
        // The wrapper's click handlers read these two properties at the click, so setting them
        // after the buttons is early enough.
        wrapper.RequestDataView = request;
        wrapper.RemoveDataView = removal;
        return wrapper;
    }

    // Bottom offsets of the card's stacked buttons, the lowest first.
    private static float Row(int index) => CentreLayout.Padding + (index * (CentreLayout.ButtonHeight + (CentreLayout.Padding / 2f)));

    /// <summary>
    /// Makes two objects: the view, a screen that carries the component, and the returned card
    /// inside it, which carries the visible elements. Callers need both, hence the out parameter.
    /// </summary>
    private static SceneObject ViewCard(SceneObject screen, string name, float height, out SceneObject view)
    {
        view = CentreLayout.Screen(name, screen, out _);
        return CentreLayout.Card(view, height);
    }

    private static RequestDataView RequestView(SceneObject screen, PrivacyManager privacyManager)
    {
        const float height = 1300f;
        var card = ViewCard(screen, "RequestData", height, out var view);
        var element = view.AddComponent<RequestDataView>();
        element.PrivacyManager = privacyManager;
        var top = CentreLayout.Padding;
        element.Title = CentreLayout.Text<TitleElement>(card, "Title", top, TitleHeight, TextAlignment.Center);
        top += TitleHeight + Gap;
        element.Description = CentreLayout.Text<TextElement>(card, "Description", top, 220f, TextAlignment.TopLeft);
        top += 220f + Gap;
        element.EmailInput = CentreLayout.Input(card, "Email", top, 120f, "name@example.org");
        top += 120f + Gap;
        // The parts above take 150 + 24 + 220 + 24 + 120 + 24 = 562 below the top padding, so 738
        // - Padding - Row(2) is left. Row(2) is the first free slot over the two buttons, which
        // keeps half a padding between them and the text.
        element.Status = CentreLayout.Text<TextElement>(card, "Status", top, height - top - Row(2), TextAlignment.TopLeft);
        element.CloseViewButton = CentreLayout.Button(card, "Close", Row(0));
        element.SendEmailButton = CentreLayout.Button(card, "Send", Row(1));
        return element;
    }

    private static RemoveDataView RemoveView(SceneObject screen, PrivacyManager privacyManager, RemoveDataConfirmationView confirmation)
    {
        const float height = 1400f;
        var card = ViewCard(screen, "RemoveData", height, out var view);
        var element = view.AddComponent<RemoveDataView>();
        element.PrivacyManager = privacyManager;
        // DataManagementWrapper.Close reaches the confirmation through this property; without it,
        // closing the screen would leave the confirmation out.
        element.RemoveDataConfirmationView = confirmation;
        var top = CentreLayout.Padding;
        element.Title = CentreLayout.Text<TitleElement>(card, "Title", top, TitleHeight, TextAlignment.Center);
        top += TitleHeight + Gap;
        element.Description = CentreLayout.Text<TextElement>(card, "Description", top, 260f, TextAlignment.TopLeft);
        top += 260f + Gap;
        element.EmailToggle = CentreLayout.Toggle(card, "Notify", top, 110f);
        top += 110f + Gap;
        element.EmailInput = CentreLayout.Input(card, "Email", top, 120f, "name@example.org");
        top += 120f + Gap;
        // Gets what 150 + 24 + 260 + 24 + 110 + 24 + 120 + 24 = 736 leaves of 1400: 664 - Padding
        // - Row(2). Another element above has to move top on too, and shortens this text by its
        // height and gap.
        element.Status = CentreLayout.Text<TextElement>(card, "Status", top, height - top - Row(2), TextAlignment.TopLeft);
        element.CloseViewButton = CentreLayout.Button(card, "Close", Row(0));

        // Asking for the removal and cancelling it take the same place; one of them shows at a time.
        element.RemoveDataButton = CentreLayout.Button(card, "Remove", Row(1));
        element.CancelRemoveDataButton = CentreLayout.Button(card, "CancelRemoval", Row(1));
        return element;
    }

    private static RemoveDataConfirmationView ConfirmationView(SceneObject screen, PrivacyManager privacyManager)
    {
        const float height = 1060f;
        var card = ViewCard(screen, "RemoveDataConfirmation", height, out var view);
        var element = view.AddComponent<RemoveDataConfirmationView>();
        element.PrivacyManager = privacyManager;
        var top = CentreLayout.Padding;
        element.Title = CentreLayout.Text<TitleElement>(card, "Title", top, TitleHeight, TextAlignment.Center);
        top += TitleHeight + Gap;
        // With only a title above, the description gets 1060 - 174 = 886, less Padding and Row(2).
        element.Description = CentreLayout.Text<TextElement>(card, "Description", top, height - top - Row(2), TextAlignment.TopLeft);
        element.CancelButton = CentreLayout.Button(card, "Cancel", Row(0));
        element.ConfirmButton = CentreLayout.Button(card, "Confirm", Row(1));

        // Both button rows are taken by Cancel and Confirm, so closing gets a mark instead. It is
        // given the title, which therefore has to be built first.
        element.CloseViewButton = CentreLayout.CloseMark(card, element.Title);
        return element;
    }
}
