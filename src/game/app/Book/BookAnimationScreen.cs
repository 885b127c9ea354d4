/*
 * Runs the timed book sequence shown after a level. StartAnimation captures rest positions,
 * enables and dresses the shared pile, then starts one of two routines; both begin with
 * ElementsIn, and the chapter routine ends in ChapterFinish or GameCompleteFinish. The routines
 * start tweens without awaiting them and advance by Wait, so waits and tween lengths have to be
 * changed together. Events tell the outside when the page turns, the chapter is complete and the
 * screen is done. OnDisable hides the pile and readies the screen for another run.
 */
using System;
using System.Numerics;
using System.Threading.Tasks;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Spatial;
using Glyphora.Platform.Tasks;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;
using Tavro.Ostrin.Framework.Events;

namespace Tavro.Glyphora;

/// <summary>
/// The chapter book after a main-game level: a page turns for an ordinary level; at a chapter's end the book
/// closes, lands on the pile and the next chapter's book swings in; after the last level a banner with a
/// trophy waits for its button. The routines run on their own and are not stopped by a disable.
/// </summary>
public sealed class BookAnimationScreen : Component
{
    public const float PanelOffset = 1000f;
    public const float PanelLeaveBelow = 1300f;
    public const float PileOffScreenDrop = 10f;
    public const float BookAboveRise = 8f;
    public const float BookBelowDrop = 10f;

    /// <summary>
    /// Rest places in local space, the base of BookAbove, BookBelow and PileOffScreen; they hold
    /// real values only once _hasRestPositions is true.
    /// </summary>
    private Vector3 _mainBookPosition;
    private Vector3 _bookPilePosition;
    private float _gameCompleteParticleRate;
    private bool _isScreenAnimatingOut;
    private bool _hasRestPositions;

    public UIEvent? PageTurnEvent { get; set; }

    public UIEvent? ChapterCompleteEvent { get; set; }

    public UIEvent? ScreenCompleteEvent { get; set; }

    public RawImage? BookTexture { get; set; }

    public CanvasGroup? BookGroup { get; set; }

    public RectTransform? CurrentLevelText { get; set; }

    public RectTransform? NextLevelText { get; set; }

    public RectTransform? HeaderRect { get; set; }

    public RectTransform? HeaderNextRect { get; set; }

    public RectTransform? LevelRect { get; set; }

    public RectTransform? CompleteRect { get; set; }

    public RectTransform? GameCompleteRect { get; set; }

    public RectTransform? GameCompleteTrophy { get; set; }

    public CanvasGroup? GameCompleteGroup { get; set; }

    public RectTransform? GameCompleteButton { get; set; }

    public UIParticleStream? GameCompleteParticles { get; set; }

    /// <summary>
    /// Rest place of both headers, given from outside and not read from the rects, which the
    /// routines move about.
    /// </summary>
    public Vector2 HeaderRectPosition { get; set; }

    public Vector2 LevelRectPosition { get; set; }

    public AnimatedBookService? BookService { get; set; }

    public BookScreenService? BookScreenService { get; set; }

    /// <summary>A fixed model to show instead of the book-screen service's (the screen galleries use one).</summary>
    public BookScreenModel? Model { get; set; }

    public bool IsScreenAnimatingOut => _isScreenAnimatingOut;

    private Vector3 PileOffScreen => _bookPilePosition - new Vector3(0f, PileOffScreenDrop, 0f);

    private Vector3 BookAbove => _mainBookPosition + new Vector3(0f, BookAboveRise, 0f);

    private Vector3 BookBelow => _mainBookPosition - new Vector3(0f, BookBelowDrop, 0f);

    private AnimatedBookService Books => BookService ?? throw new InvalidOperationException("The book screen has no book service.");

    /// <summary>Shows the book and starts the routine of the mode; the routine is not awaited.</summary>
    public void StartAnimation(LevelCompleteMode completeMode)
    {
        // Throws here, before anything is changed, when no book service is set.
        var books = Books;
        // Has to come before the routine, whose ElementsIn moves the books off their rest places.
        CaptureRestPositions();
        if (BookTexture != null)
        {
            BookTexture.Texture = books.RenderTexture;
            BookTexture.Color = Color.White;
        }

        // Activating an inactive pile makes its books play OnEnable, which opens flat a main book
        // that CloseBook folded in an earlier run.
        books.Enable();
        DressBooks(books);
        var withPile = completeMode is LevelCompleteMode.ChapterComplete or LevelCompleteMode.FinalLevelComplete;
        books.BookPile?.SceneObject.SetActive(withPile);
        (withPile ? ChapterCompleteRoutine() : LevelCompleteRoutine()).Forget();
    }

    /// <summary>Leaves once: stops the game-complete sparks and calls <paramref name="onComplete"/>; again only after a disable.</summary>
    public void AnimateScreenOut(Action? onComplete)
    {
        if (_isScreenAnimatingOut)
        {
            return;
        }

        _isScreenAnimatingOut = true;
        if (GameCompleteParticles != null)
        {
            GameCompleteParticles.RateOverTime = 0f;
        }

        onComplete?.Invoke();
    }

    protected override void Awake()
    {
        CaptureRestPositions();
        // Remembered because AnimateScreenOut sets the rate to 0 and OnDisable has to put it back
        // for the next showing.
        _gameCompleteParticleRate = GameCompleteParticles?.RateOverTime ?? 0f;
    }

    protected override void OnDisable()
    {
        if (GameCompleteParticles != null)
        {
            GameCompleteParticles.RateOverTime = _gameCompleteParticleRate;
        }

        _isScreenAnimatingOut = false;
        // The pile is a separate object kept across scene loads, so hiding the screen does not
        // hide it.
        BookService?.Disable();
    }

    // At wake when the book pile exists already; otherwise at the first start, before anything has moved.
    private void CaptureRestPositions()
    {
        // Taken once only: on later runs the books stand where the last routine left them, such as
        // BookAbove, and would give wrong rest places.
        if (_hasRestPositions || BookService is not { IsInitialized: true } books || books.MainBook is not { } main)
        {
            return;
        }

        _mainBookPosition = main.LocalPosition;
        _bookPilePosition = books.BookPile?.LocalPosition ?? Vector3.Zero;
        _hasRestPositions = true;
    }

    private static void Show(Component? component, bool shown) => component?.SceneObject.SetActive(shown);

    private static Tween? Move(Transform3D? transform, Vector3 end, float seconds, Ease? ease = null)
    {
        if (transform == null)
        {
            return null;
        }

        var tween = TweenRunner.Current.To(transform, () => transform.LocalPosition, p => transform.LocalPosition = p, end, seconds);
        return ease is { } e ? tween.SetEase(e) : tween;
    }

    private static void Scale(Transform3D? transform, Vector3 end, float seconds, Ease ease, float delay = 0f)
    {
        if (transform != null)
        {
            TweenRunner.Current.To(transform, () => transform.LocalScale, s => transform.LocalScale = s, end, seconds).SetEase(ease).SetDelay(delay);
        }
    }

    private static void Turn(Transform3D? transform, Quaternion end, float seconds)
    {
        if (transform == null)
        {
            return;
        }

        // Tweens a fraction from 0 to 1 and slerps from the rotation held at the call, so at 0.5
        // the book is halfway; interpolating between fixed ends keeps the steps from adding up.
        var from = transform.LocalRotation;
        var t = 0f;
        TweenRunner.Current.To(transform, () => t, v =>
        {
            t = v;
            transform.LocalRotation = Quaternion.Slerp(from, end, v);
        }, 1f, seconds);
    }

    private static void MoveUi(RectTransform? rect, Vector2 end, float seconds, Ease ease, float delay = 0f) =>
        rect?.TweenAnchoredPosition(end, seconds).SetEase(ease).SetDelay(delay);

    private static void ScaleUi(RectTransform? rect, Vector3 end, float seconds, Ease ease, float delay = 0f) =>
        rect?.TweenScale(end, seconds).SetEase(ease).SetDelay(delay);

    /// <summary>
    /// Only the width changes: Y and Z keep the scale read at the call.
    /// </summary>
    private static void ScaleUiX(RectTransform? rect, float x, float seconds, Ease ease) =>
        rect?.TweenScale(new Vector3(x, rect.LocalScale.Y, rect.LocalScale.Z), seconds).SetEase(ease);

    private static Task Wait(float seconds) => Frames.Delay(seconds);

    // The pile's books wear the screen model's chapters: this chapter on the main book, the next one on the
    // book that swings in, the finished ones on the pile; the open books' pages show their chapter's levels.
    private void DressBooks(AnimatedBookService books)
    {
        // Model wins over the service; with neither, the books keep the look they had.
        if ((Model ?? BookScreenService?.GetModel()) is not BookScreenModel model)
        {
            return;
        }

        var controller = books.Controller;
        controller.MainBook?.GetComponent<BookLookWidget>()?.Inputs[BookLookWidget.ModelInputName].SetValue(model.ThisChapter);
        controller.SecondaryBook?.GetComponent<BookLookWidget>()?.Inputs[BookLookWidget.ModelInputName].SetValue(model.NextChapter);
        controller.MainBook?.GetComponent<BookPagesWidget>()?.Inputs[BookPagesWidget.ModelInputName].SetValue(model.ThisChapter);
        controller.SecondaryBook?.GetComponent<BookPagesWidget>()?.Inputs[BookPagesWidget.ModelInputName].SetValue(model.NextChapter);
        controller.GetComponent<BookPileWidget>()?.Inputs[BookPileWidget.InputName].SetValue(model.PreviousChapters);
    }

    /// <summary>
    /// Resets what an earlier run left behind and sets the starting pose by plain assignment, then
    /// starts the 1.5 s entry tweens; both routines wait those 1.5 s before going on.
    /// </summary>
    private void ElementsIn()
    {
        var books = Books;
        Show(GameCompleteGroup, false);
        Show(GameCompleteButton, false);
        if (BookGroup != null)
        {
            BookGroup.Alpha = 0f;
            BookGroup.TweenAlpha(1f, 0.15f);
        }

        if (books.BookPile is { } pile)
        {
            pile.LocalPosition = PileOffScreen;
        }

        if (books.MainBook is { } main)
        {
            main.LocalPosition = BookBelow;
        }

        var above = new Vector2(0f, PanelOffset);
        SetUi(HeaderRect, HeaderRectPosition + above);
        // Only parked here: ChapterFinish is what brings this header in.
        SetUi(HeaderNextRect, HeaderRectPosition + above);
        SetUi(LevelRect, LevelRectPosition + above);
        Move(books.MainBook, _mainBookPosition, 1.5f, Ease.OutExpo);
        MoveUi(HeaderRect, HeaderRectPosition, 1.5f, Ease.OutExpo);
        MoveUi(LevelRect, LevelRectPosition, 1.5f, Ease.OutExpo);
        books.StartEmittingParticles();
        books.StopParticleWind();
        if (LevelRect != null)
        {
            // ChapterCompleteRoutine leaves this panel at width 0, so it has to be widened again.
            LevelRect.LocalScale = Vector3.One;
        }

        Show(CompleteRect, false);
        SetUi(CompleteRect, LevelRectPosition);
        if (CurrentLevelText != null)
        {
            CurrentLevelText.LocalScale = Vector3.One;
        }

        if (NextLevelText != null)
        {
            // Folded to zero width until a routine unfolds it in place of the current level's
            // text.
            NextLevelText.LocalScale = new Vector3(0f, 1f, 1f);
        }
    }

    private static void SetUi(RectTransform? rect, Vector2 position)
    {
        if (rect != null)
        {
            rect.AnchoredPosition = position;
        }
    }

    /// <summary>
    /// Seconds from the start: page turn at 1.5, current text folds at 1.7, wind at 1.9, next text
    /// opens at 2.1, book and panels leave at 3.1, event at 3.6. The 0.9 s page turn ends at 2.4,
    /// before the book rises.
    /// </summary>
    private async Task LevelCompleteRoutine()
    {
        var books = Books;
        ElementsIn();
        await Wait(1.5f);
        PageTurnEvent?.Raise();
        books.TurnOnePage();
        await Wait(0.2f);
        ScaleUiX(CurrentLevelText, 0f, 0.4f, Ease.InSine);
        await Wait(0.2f);
        books.StartParticleWind();
        books.StopEmittingParticles();
        await Wait(0.2f);
        ScaleUiX(NextLevelText, 1f, 0.4f, Ease.OutSine);
        await Wait(1f);
        Move(books.MainBook, BookAbove, 1f);
        var below = new Vector2(0f, -PanelLeaveBelow);
        MoveUi(HeaderRect, HeaderRectPosition + below, 0.8f, Ease.OutQuad);
        MoveUi(LevelRect, LevelRectPosition + below, 0.8f, Ease.OutQuad);
        await Wait(0.5f);
        ScreenCompleteEvent?.Raise();
    }

    /// <summary>
    /// Seconds from the start: the book closes from 1.5 to 2.5, wind blows from 3.2, the panels
    /// swap at 4.4, the pile rises from 5.4 to 6.6 and is squashed at 6.75, and a finish routine
    /// takes over at 7.25.
    /// </summary>
    private async Task ChapterCompleteRoutine()
    {
        var books = Books;
        ElementsIn();
        Show(CompleteRect, true);
        if (CompleteRect != null)
        {
            CompleteRect.LocalScale = new Vector3(0f, 1.1f, 1f);
        }

        if (books.SecondaryBook is { } secondary)
        {
            // The next chapter's book waits above until ChapterFinish swings it down; after the
            // last level it stays there.
            secondary.LocalPosition = BookAbove;
        }

        await Wait(1.5f);
        PageTurnEvent?.Raise();
        books.CloseBook();
        ScaleUiX(CurrentLevelText, 0f, 0.4f, Ease.InSine);
        await Wait(0.4f);
        ScaleUiX(NextLevelText, 1f, 0.4f, Ease.OutSine);
        await Wait(1.3f);
        books.StartParticleWind();
        books.StopEmittingParticles();
        await Wait(1.2f);
        ScaleUi(LevelRect, new Vector3(0f, 1.1f, 1f), 0.25f, Ease.InSine);
        // The delay waits out the level panel's 0.25 s fold, so one panel vanishes before the
        // other opens.
        ScaleUi(CompleteRect, Vector3.One, 0.25f, Ease.OutSine, delay: 0.25f);
        await Wait(0.5f);
        await Wait(0.5f);
        var above = new Vector2(0f, PanelOffset);
        MoveUi(HeaderRect, HeaderRectPosition + above, 1f, Ease.InSine);
        MoveUi(CompleteRect, LevelRectPosition + above, 1f, Ease.InSine);
        Move(books.BookPile, _bookPilePosition, 1.2f, Ease.OutQuad);
        ChapterCompleteEvent?.Raise();
        // 0.15 s longer than the pile's 1.2 s rise, so the squash begins on a pile at rest.
        await Wait(1.35f);
        Scale(books.BookPile, new Vector3(1.01f, 0.99f, 1.01f), 0.1f, Ease.OutSine);
        Scale(books.BookPile, Vector3.One, 0.1f, Ease.InOutSine, delay: 0.1f);
        await Wait(0.5f);
        // Uses the model's or service's mode, not the argument of StartAnimation, so the two have
        // to agree; if neither gives a mode, the comparison is false and ChapterFinish runs.
        if ((Model?.CompleteMode ?? BookScreenService?.CompleteMode) == LevelCompleteMode.FinalLevelComplete)
        {
            await GameCompleteFinish();
        }
        else
        {
            await ChapterFinish();
        }
    }

    private void BooksDown()
    {
        var books = Books;
        if (books.BookPile is { } pile && books.MainBook is { } main)
        {
            // The main book gets the pile's own displacement, time and ease, so it sinks as if
            // lying on it. With the pile at its rest place the offset is -10 in y, so a book at y
            // = 1 goes to -9.
            var offset = PileOffScreen - pile.LocalPosition;
            Move(main, main.LocalPosition + offset, 1f, Ease.InQuad);
        }

        Move(books.BookPile, PileOffScreen, 1f, Ease.InQuad);
    }

    /// <summary>
    /// Counted from here, the 1.2 s swing overlaps the header's entry at 0.9; book and header then
    /// stand until 2.5, and the event follows at 3.0.
    /// </summary>
    private async Task ChapterFinish()
    {
        var books = Books;
        if (books.SecondaryBook is { } secondary)
        {
            var restAngles = books.MainBook?.LocalRotation ?? Quaternion.Identity;
            // Tilts the book 50 degrees about the parent's X axis, as the left factor is applied
            // last; Turn then ends at the main book's rotation, so the tilt does not add up over
            // runs.
            secondary.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 50f * MathF.PI / 180f) * secondary.LocalRotation;
            TweenRunner.Current.To(secondary, () => secondary.LocalPosition, p => secondary.LocalPosition = p, _mainBookPosition, 1.2f)
                .SetEase(Ease.OutBack, 1.02f);
            Turn(secondary, restAngles, 1.2f);
        }

        await Wait(0.9f);
        if (HeaderNextRect != null)
        {
            HeaderNextRect.AnchoredPosition = HeaderRectPosition - new Vector2(0f, 250f);
            HeaderNextRect.LocalScale = new Vector3(0f, 0.6f, 1f);
            ScaleUi(HeaderNextRect, Vector3.One, 0.6f, Ease.OutQuad);
            MoveUi(HeaderNextRect, HeaderRectPosition, 0.6f, Ease.InOutSine);
        }

        await Wait(1.6f);
        BooksDown();
        Move(books.SecondaryBook, BookBelow, 0.8f, Ease.InQuad);
        MoveUi(HeaderNextRect, HeaderRectPosition - new Vector2(0f, PanelLeaveBelow), 0.6f, Ease.InQuad);
        await Wait(0.5f);
        ScreenCompleteEvent?.Raise();
    }

    /// <summary>
    /// Counted from here, the books sink at 1.5 s, the banner opens at 2.0, the trophy at 2.5 and
    /// the button at 5.5. No ScreenCompleteEvent is raised on this path.
    /// </summary>
    private async Task GameCompleteFinish()
    {
        await Wait(1.5f);
        BooksDown();
        await Wait(0.5f);
        if (GameCompleteRect != null)
        {
            var size = GameCompleteRect.SizeDelta;
            // Opens from half height, so a banner of 400 grows from 200 back to 400; the tween
            // ends at the size read here, which leaves the next run the same start.
            GameCompleteRect.SizeDelta = new Vector2(size.X, size.Y / 2f);
            Show(GameCompleteRect, true);
            GameCompleteRect.TweenSize(size, 2.4f).SetEase(Ease.OutExpo);
        }

        if (GameCompleteTrophy != null)
        {
            GameCompleteTrophy.LocalScale = Vector3.Zero;
            Show(GameCompleteTrophy, false);
        }

        if (GameCompleteGroup != null)
        {
            Show(GameCompleteGroup, true);
            GameCompleteGroup.Alpha = 0f;
            GameCompleteGroup.TweenAlpha(1f, 2.4f).SetEase(Ease.OutExpo);
        }

        await Wait(0.5f);
        Show(GameCompleteTrophy, true);
        ScaleUi(GameCompleteTrophy, Vector3.One, 0.9f, Ease.OutBack);
        await Wait(3f);
        if (GameCompleteButton != null)
        {
            Show(GameCompleteButton, true);
            GameCompleteButton.LocalScale = Vector3.Zero;
            ScaleUi(GameCompleteButton, Vector3.One, 1.5f, Ease.OutExpo);
        }
    }
}
