/*
 * Sets the alpha of up to two optional canvas groups: InitLevel hides them at once, while
 * selecting or deselecting a word fades them through Fade.
 */
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace Tavro.Glyphora;

/// <summary>The hint and help controls above the board, faded in while a word is selected.</summary>
public sealed class CoreTopBarView : Component
{
    private const float FadeTime = 0.15f;

    public CanvasGroup? HintGroup { get; set; }

    public CanvasGroup? GetHelpGroup { get; set; }

    public void InitLevel()
    {
        foreach (var group in Groups())
        {
            group.KillTweens();
            group.Alpha = 0f;
        }
    }

    public void OnWordSelected() => Fade(1f, true);

    public void OnWordDeselected() => Fade(0f, false);

    private void Fade(float alpha, bool interactable)
    {
        foreach (var group in Groups())
        {
            // Ends a fade still running, so that a quick select and deselect do not pull alpha
            // both ways.
            group.KillTweens();
            group.TweenAlpha(alpha, FadeTime);
            // Input switches at once, without waiting for the fade to finish.
            group.Interactable = interactable;
        }
    }

    private CanvasGroup[] Groups() =>
        (HintGroup, GetHelpGroup) switch
        {
            ({ } a, { } b) => [a, b],
            ({ } a, null) => [a],
            (null, { } b) => [b],
            _ => [],
        };
}
