using System;
using System.Numerics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Ads;

/// <summary>
/// A full-window house ad: the creative on a card, the "Ad" mark, and a countdown that turns into a close
/// control after a few seconds. The back key closes it once the countdown has run; before that it is kept.
/// </summary>
public sealed class InterstitialAdScreen : Component, IBackKeyHandler
{
    private Action? _onClose;
    private Label _countdown = null!;
    private HouseAdTexts _texts = null!;
    private double _elapsed;

    public double CloseAfterSeconds { get; private set; }

    public bool CanClose => _elapsed >= CloseAfterSeconds;

    public Button CloseButton { get; private set; } = null!;

    public Button CreativeButton { get; private set; } = null!;

    internal static InterstitialAdScreen Build(SceneWorld world, HouseAdCreative creative, HouseAdLook look, HouseAdTexts texts, double closeAfterSeconds, Action onClick, Action onClose)
    {
        var (root, top, close) = HouseAdParts.FullWindow(world, "HouseAd.Interstitial", look, texts);
        var countdownObject = UILayout.Child(top, "Countdown");
        UILayout.Place(countdownObject, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(420f, look.ButtonHeight));
        var countdown = HouseAdParts.Text(countdownObject, look.RegularFont, look.BodySize, look.InkMuted, TextAlignment.Right, string.Empty);
        countdown.Wrap = false;

        var creativeButton = HouseAdParts.Creative(root, look, creative, lift: 0f);
        var screen = root.AddComponent(new InterstitialAdScreen
        {
            _onClose = onClose,
            _countdown = countdown,
            _texts = texts,
            CloseAfterSeconds = closeAfterSeconds,
            CloseButton = close.Button,
            CreativeButton = creativeButton,
        });
        close.Button.Clicked += () => screen.Close();
        creativeButton.Clicked += onClick;
        screen.Refresh();
        return screen;
    }

    /// <summary>Closes the ad; false while the countdown still runs.</summary>
    public bool Close()
    {
        if (!CanClose || _onClose == null)
        {
            return false;
        }

        var close = _onClose;
        _onClose = null;
        close();
        return true;
    }

    /// <summary>The back key: closes once allowed, and is kept from the screens beneath either way.</summary>
    public bool OnBackKey()
    {
        Close();
        return true;
    }

    protected override void Update()
    {
        _elapsed += Loop.UnscaledDeltaTime;
        Refresh();
    }

    private void Refresh()
    {
        var open = CanClose;
        CloseButton.SceneObject.SetActive(open);
        _countdown.SceneObject.SetActive(!open);
        if (!open)
        {
            _countdown.Text = HouseAdParts.Fill(_texts.CloseIn, HouseAdParts.Clock(CloseAfterSeconds - _elapsed));
        }
    }
}
