using Tavro.Ostrin.Framework.Events;
using Tavro.Ostrin.Services;

namespace Tavro.Glyphora;

/// <summary>What the book screen's builder wires in: the services, the three events and the game-complete button's handler.</summary>
public sealed class BookScreenParts
{
    public AnimatedBookService? BookService { get; init; }

    public BookScreenService? BookScreenService { get; init; }

    public LocalisationService? Localisation { get; init; }

    public UIEvent? PageTurnEvent { get; init; }

    public UIEvent? ChapterCompleteEvent { get; init; }

    public UIEvent? ScreenCompleteEvent { get; init; }

    /// <summary>What the game-complete button runs (to "Home"); none leaves the button without an effect.</summary>
    public AcceptGameCompleteAction? AcceptAction { get; init; }
}
