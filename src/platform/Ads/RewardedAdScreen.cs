/*
 * Lays out the rewarded ad's window and runs its countdown from playing to rewarded to closed.
 * Build makes the progress bar and the hidden stop question, adds the component to the window's
 * root and only then wires the buttons to it. Update adds frame time to the elapsed seconds,
 * grants the reward once at the end, and has Refresh redraw the bar, caption and close control
 * from that state. Both ways of closing meet in Finish, which reports whether the reward was
 * earned; LocalAdNetwork destroys the window in answer to that callback.
 */
using System;
using System.Numerics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Ads;

/// <summary>
/// A full-window rewarded house ad: the creative plays for a fixed time under a progress bar; the reward is
/// granted only when it has run to its end. Closing earlier (the close control or the back key) first asks
/// whether to stop without the reward, the video paused meanwhile; the back key on that question keeps
/// watching, as it closes the topmost window.
/// </summary>
public sealed class RewardedAdScreen : Component, IBackKeyHandler
{
    private Action? _onRewarded;
    /// <summary>
    /// Doubles as the mark that the ad is still open: Finish clears it, which stops Update and
    /// keeps a second close from being reported.
    /// </summary>
    private Action<bool>? _onClose;
    private HouseAdTexts _texts = null!;
    private HouseAdLook _look = null!;
    private (Button Button, Label Label, Image Fill) _close;
    private Image _progress = null!;
    private Label _caption = null!;
    /// <summary>
    /// Seconds played so far; it stands still while the stop question is open, so playing resumes
    /// where it paused.
    /// </summary>
    private double _elapsed;

    public double VideoSeconds { get; private set; }

    /// <summary>
    /// Goes from false to true once, in Update, and is never reset.
    /// </summary>
    public bool IsRewarded { get; private set; }

    /// <summary>The stop question is on screen; the video waits.</summary>
    public bool IsAsking => StopQuestion.ActiveSelf;

    public Button CloseButton => _close.Button;

    public Button CreativeButton { get; private set; } = null!;

    /// <summary>
    /// Its active state is the only record of the pause, so showing or hiding it stops or resumes
    /// the countdown.
    /// </summary>
    public SceneObject StopQuestion { get; private set; } = null!;

    public Button KeepWatchingButton { get; private set; } = null!;

    public Button StopVideoButton { get; private set; } = null!;

    public float Progress => _progress.FillAmount;

    internal static RewardedAdScreen Build(SceneWorld world, HouseAdCreative creative, HouseAdLook look, HouseAdTexts texts, double videoSeconds, Action onClick, Action onRewarded, Action<bool> onClose)
    {
        var (root, _, close) = HouseAdParts.FullWindow(world, "HouseAd.Rewarded", look, texts);

        var creativeButton = HouseAdParts.Creative(root, look, creative, lift: 60f);

        // As wide as the card, under it, whatever the window's shape.
        var bottom = UILayout.Child(root, "Progress");
        UILayout.Place(bottom, new Vector2(0.5f, 0f), new Vector2(0f, look.Spacing * 2f), new Vector2(HouseAdParts.CardWidth, 150f));
        var captionObject = UILayout.Child(bottom, "Caption");
        UILayout.Band(captionObject, 1f, 0f, 80f, 0f);
        var caption = HouseAdParts.Text(captionObject, look.BoldFont, look.BodySize, look.Ink, TextAlignment.Center, string.Empty);
        caption.Wrap = false;
        var track = UILayout.Child(bottom, "Track");
        UILayout.Band(track, 0f, 0f, 28f, 0f);
        HouseAdParts.Fill(track, look.Outline, takesPointers: false);
        var fillObject = UILayout.Child(track, "Fill");
        UILayout.Stretch(fillObject);
        var fill = HouseAdParts.Fill(fillObject, look.Primary, takesPointers: false);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;

        var question = UILayout.Child(root, "StopQuestion");
        UILayout.Stretch(question);
        HouseAdParts.Fill(question, look.Scrim);
        // Four spacings are shared out as 1.5 above the title, 1.5 between body and buttons, and 1
        // below the buttons. With a Spacing of 20 that is 30, 30 and 20.
        var height = (look.Spacing * 4f) + 90f + 120f + look.ButtonHeight;
        var surface = HouseAdParts.Card(question, look, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(880f, height));
        var title = UILayout.Child(surface, "Title");
        UILayout.Band(title, 1f, -look.Spacing * 1.5f, 90f, look.Spacing);
        HouseAdParts.Text(title, look.BoldFont, look.TitleSize, look.Ink, TextAlignment.Center, texts.StopTitle);
        var body = UILayout.Child(surface, "Body");
        UILayout.Band(body, 1f, -(look.Spacing * 1.5f) - 90f, 120f, look.Spacing);
        HouseAdParts.Text(body, look.RegularFont, look.BodySize, look.InkMuted, TextAlignment.Top, texts.StopBody);
        var buttons = UILayout.Child(surface, "Buttons");
        UILayout.Band(buttons, 0f, look.Spacing, look.ButtonHeight, look.Spacing);
        // Two buttons of 370 at opposite ends of a row 880 - 2 × Spacing wide leave 140 - 2 ×
        // Spacing between them: 100 at a Spacing of 20.
        var stop = HouseAdParts.Button(buttons, "StopVideo", look, new Vector2(0f, 0.5f), Vector2.Zero, 370f, primary: false, texts.StopVideo);
        var keep = HouseAdParts.Button(buttons, "KeepWatching", look, new Vector2(1f, 0.5f), Vector2.Zero, 370f, primary: true, texts.KeepWatching);
        // Must start hidden, or IsAsking would hold the countdown from the first frame.
        question.SetActive(false);

        var screen = root.AddComponent(new RewardedAdScreen
        {
            _onRewarded = onRewarded,
            _onClose = onClose,
            _texts = texts,
            _look = look,
            _close = close,
            _progress = fill,
            _caption = caption,
            VideoSeconds = videoSeconds,
            CreativeButton = creativeButton,
            StopQuestion = question,
            KeepWatchingButton = keep.Button,
            StopVideoButton = stop.Button,
        });
        close.Button.Clicked += () => screen.RequestClose();
        keep.Button.Clicked += screen.KeepWatching;
        stop.Button.Clicked += screen.StopWithoutReward;
        creativeButton.Clicked += onClick;
        // Fills in the caption and close style at once, without waiting for the first Update.
        screen.Refresh();
        return screen;
    }

    /// <summary>The close control: closes after the reward, otherwise asks first.</summary>
    public void RequestClose()
    {
        if (IsRewarded)
        {
            Finish();
            return;
        }

        StopQuestion.SetActive(true);
    }

    public void KeepWatching() => StopQuestion.SetActive(false);

    /// <summary>Closes before the end: no reward.</summary>
    public void StopWithoutReward()
    {
        // Once the reward is earned this does nothing, so a close from here reports false.
        if (!IsRewarded)
        {
            Finish();
        }
    }

    /// <summary>The back key: answers the question (keep watching) when it is open, else acts as the close control.</summary>
    public bool OnBackKey()
    {
        if (IsAsking)
        {
            KeepWatching();
        }
        else
        {
            RequestClose();
        }

        return true;
    }

    protected override void Update()
    {
        if (IsRewarded || IsAsking || _onClose == null)
        {
            return;
        }

        // Unscaled time keeps the countdown independent of the game's time scale.
        _elapsed += Loop.UnscaledDeltaTime;
        if (_elapsed >= VideoSeconds)
        {
            // Set before the callback, so code it runs already sees the reward as earned.
            IsRewarded = true;
            _onRewarded?.Invoke();
        }

        Refresh();
    }

    private void Finish()
    {
        // Taken and cleared before the call, so a callback that closes again finds nothing left to
        // run.
        var close = _onClose;
        _onClose = null;
        // Comes before the callback, which may destroy the window.
        StopQuestion.SetActive(false);
        close?.Invoke(IsRewarded);
    }

    private void Refresh()
    {
        // A length of zero or less counts as full and avoids the division. Otherwise 3 of 12
        // seconds gives 0.25, and the clamp absorbs the last frame's overshoot.
        _progress.FillAmount = VideoSeconds <= 0 ? 1f : (float)Math.Clamp(_elapsed / VideoSeconds, 0, 1);
        _caption.Text = IsRewarded ? _texts.RewardEarned : HouseAdParts.Fill(_texts.RewardIn, HouseAdParts.Clock(VideoSeconds - _elapsed));
        HouseAdParts.Restyle(_close, _look, primary: IsRewarded);
    }
}
