/*
 * Refreshes the completion status and starts the passed screen's animation with the resulting
 * mode, or does nothing when the screen or the service is missing.
 */
using System.Threading.Tasks;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Glyphora;

/// <summary>Starts the book screen's animation for the last completion's mode; completes at once.</summary>
public sealed class PlayBookAnimationAction : ControllerAction
{
    public BookScreenService? BookScreenService { get; set; }

    [ActionParameter("BookAnimationScreen", typeof(BookAnimationScreen))]
    public override Task Execute(ActionParameters parameters, Context context)
    {
        var screen = parameters.GetObject<BookAnimationScreen>(0);
        if (screen == null || BookScreenService == null)
        {
            return Task.CompletedTask;
        }

        // Comes before CompleteMode is read, so that the screen gets the mode as it stands after
        // the refresh.
        BookScreenService.RefreshCompletionStatus();
        screen.StartAnimation(BookScreenService.CompleteMode);
        return Task.CompletedTask;
    }
}
