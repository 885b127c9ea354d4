using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Game.UI.Navigation;
using Tavro.Glyphora.GameBoard;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Glyphora;

/// <summary>
/// The play screen's buttons: the hint (through its action list), the picture's controls, the back control
/// and the debug completion. The back control and the back key first close a full-screen or zoomed picture,
/// then leave the level for the home screen.
/// </summary>
public sealed class PlayScreenButtons : Component, IBackKeyHandler
{
    public Button? HintButton { get; set; }

    public UseHintAction? HintAction { get; set; }

    public BoardController? Board { get; set; }

    public Button? ExpandButton { get; set; }

    public BoardImageBase? Picture { get; set; }

    public Button? PreviousButton { get; set; }

    public Button? NextButton { get; set; }

    public BoardImageQuad? Quad { get; set; }

    public Button? DebugCompleteButton { get; set; }

    public Button? BackButton { get; set; }

    public CoreGameController? Controller { get; set; }

    /// <summary>What the hint button does: its action with the board as parameter 0.</summary>
    public void UseHint()
    {
        if (HintAction != null && Board != null)
        {
            FunctorUtils.ExecuteActions([new ControllerFunctor(HintAction, [new SerializableParameter { Object = Board }])], new Context(SceneObject));
        }
    }

    public void Back()
    {
        if (Picture is { IsFullScreen: true } picture)
        {
            picture.ToggleFullScreen();
            return;
        }

        if (Quad is { SceneObject.ActiveInHierarchy: true } quad && quad.Sections.Find(s => s.IsFocused) is { } zoomed)
        {
            zoomed.SetZoomedOut();
            return;
        }

        Controller?.BackToHome();
    }

    /// <summary>A screen on its way out (fading over the next one) leaves the key to the one coming in.</summary>
    public bool OnBackKey()
    {
        if (GetComponent<ScreenRoot>() is { IsShown: false })
        {
            return false;
        }

        Back();
        return true;
    }

    protected override void OnEnable()
    {
        if (HintButton != null)
        {
            HintButton.Clicked += UseHint;
        }

        if (ExpandButton != null)
        {
            ExpandButton.Clicked += ToggleFullScreen;
        }

        if (PreviousButton != null)
        {
            PreviousButton.Clicked += ScrollPrevious;
        }

        if (NextButton != null)
        {
            NextButton.Clicked += ScrollNext;
        }

        if (DebugCompleteButton != null)
        {
            DebugCompleteButton.Clicked += DebugComplete;
        }

        if (BackButton != null)
        {
            BackButton.Clicked += Back;
        }
    }

    protected override void OnDisable()
    {
        if (HintButton != null)
        {
            HintButton.Clicked -= UseHint;
        }

        if (ExpandButton != null)
        {
            ExpandButton.Clicked -= ToggleFullScreen;
        }

        if (PreviousButton != null)
        {
            PreviousButton.Clicked -= ScrollPrevious;
        }

        if (NextButton != null)
        {
            NextButton.Clicked -= ScrollNext;
        }

        if (DebugCompleteButton != null)
        {
            DebugCompleteButton.Clicked -= DebugComplete;
        }

        if (BackButton != null)
        {
            BackButton.Clicked -= Back;
        }
    }

    private void ToggleFullScreen() => Picture?.ToggleFullScreen();

    private void ScrollPrevious() => Quad?.ScrollImage(false);

    private void ScrollNext() => Quad?.ScrollImage(true);

    private void DebugComplete() => Controller?.DebugCompleteLevel();
}
