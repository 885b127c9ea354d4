/*
 * Connects the book screen to two controller actions: enabling the component runs PlayAction, and
 * a click on the button runs AcceptAction. Both go through Run, which hands the screen over as
 * parameter 0. Start subscribes to the button and OnDestroy unsubscribes.
 */
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Glyphora;

/// <summary>The book screen's designer wiring: enabling it plays the book, the game-complete button accepts the end.</summary>
public sealed class BookScreenWiring : Component
{
    public BookAnimationScreen? Screen { get; set; }

    public Button? GameCompleteButton { get; set; }

    public PlayBookAnimationAction? PlayAction { get; set; }

    public AcceptGameCompleteAction? AcceptAction { get; set; }

    protected override void Start()
    {
        if (GameCompleteButton != null)
        {
            GameCompleteButton.Clicked += Accept;
        }
    }

    protected override void OnEnable() => Run(PlayAction);

    protected override void OnDestroy()
    {
        if (GameCompleteButton != null)
        {
            GameCompleteButton.Clicked -= Accept;
        }
    }

    private void Accept() => Run(AcceptAction);

    private void Run(ControllerAction? action)
    {
        // Without an action or a screen the call does nothing, so enabling the component before
        // both are assigned plays nothing until it is enabled again.
        if (action != null && Screen != null)
        {
            var context = new Context(SceneObject);
            action.Execute(new ActionParameters(new[] { new SerializableParameter { Object = Screen } }, context), context);
        }
    }
}
