using System;
using System.Linq;
using System.Numerics;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;
using Tavro.Core.Template.UI;

namespace Tavro.Glyphora;

/// <summary>
/// The splash: the game's title mark on a coloured circle that covers the window, whatever its shape. It comes
/// in with the mark fading up and growing slightly, and leaves with the mark shrinking away and the circle
/// closing over the game beneath. A rim in a colour of its own edges the circle, so a shape of the same colour
/// beneath (the play button) never joins the closing circle as a stub.
/// </summary>
public sealed class SplashScreenView : Component, ILoadingScreenView
{
    public const string Address = "Glyphora/SplashScreen";

    public const float FadeInSeconds = 0.5f;

    public const float ScaleInSeconds = 2f;

    public const float ScaleInFrom = 0.95f;

    /// <summary>Large enough to cover the portrait design from its centre; a wider or taller window gets a larger circle.</summary>
    public const float CircleDiameter = 2300f;

    /// <summary>The rim's width as a share of the circle's diameter, on each side.</summary>
    public const float RimShare = 0.012f;

    private bool _leaving;

    private CanvasGroup? _tavroImage;
    private RectTransform? _backgroundCircle;

    public float ScaleOutTime { get; set; } = 0.6f;

    public Ease ScaleOutEase { get; set; } = Ease.InQuad;

    /// <summary>The title mark: its alpha and scale are what the animations move.</summary>
    public CanvasGroup Logo => _tavroImage ?? throw new InvalidOperationException("The splash has no title mark.");

    public RectTransform Circle => _backgroundCircle ?? throw new InvalidOperationException("The splash has no circle.");

    public static SceneObject Build(TemplateLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        var palette = look.Palette;
        var root = TemplateLook.Window("SplashScreen", CanvasOrder.LoadingScreen);
        var view = root.AddComponent<SplashScreenView>();

        var circle = TemplateLook.Child(root, "Circle");
        view._backgroundCircle = TemplateLook.Place(circle, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CircleDiameter, CircleDiameter));
        view._backgroundCircle.Pivot = new Vector2(0.5f, 0.5f);
        var rim = circle.AddComponent<Image>();
        rim.Texture = GlyphoraTitleMark.CircleTexture;
        rim.Color = UiPalette.ColorOf(palette.Outline);
        var discObject = TemplateLook.Child(circle, "Disc");
        var discRect = discObject.GetOrAddRectTransform();
        discRect.AnchorMin = new Vector2(RimShare, RimShare);
        discRect.AnchorMax = new Vector2(1f - RimShare, 1f - RimShare);
        discRect.SizeDelta = Vector2.Zero;
        var disc = discObject.AddComponent<Image>();
        disc.Texture = GlyphoraTitleMark.CircleTexture;
        disc.Color = UiPalette.ColorOf(palette.Primary);

        var mark = GlyphoraTitleMark.Build(look, root);
        view._tavroImage = mark.AddComponent<CanvasGroup>();

        // The tiles keep hopping for as long as the splash is up, so a long wait never looks frozen.
        mark.Children.Single(c => c.Name == GlyphoraTitleMark.TilesName).AddComponent<TitleMarkWave>();
        return root;
    }

    /// <summary>The mark fades in over half a second and grows from 0.95 to full size over two.</summary>
    public void AnimateIn()
    {
        var logo = Logo;
        var rect = LogoRect;
        logo.KillTweens();
        rect.KillTweens();
        logo.Alpha = 0f;
        rect.LocalScale = new Vector3(ScaleInFrom, ScaleInFrom, ScaleInFrom);
        logo.TweenAlpha(1f, FadeInSeconds);
        rect.TweenScale(1f, ScaleInSeconds).SetEase(Ease.OutExpo);
    }

    /// <summary>The mark shrinks away and the circle closes; <paramref name="onComplete"/> runs when the circle is gone.</summary>
    public void AnimateOut(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var rect = LogoRect;
        _leaving = true;
        Logo.KillTweens();
        rect.KillTweens();
        rect.TweenScale(0f, 0.65f * ScaleOutTime).SetEase(Ease.InBack);
        var circle = Circle;
        circle.KillTweens();
        circle.TweenSize(Vector2.Zero, ScaleOutTime).SetEase(ScaleOutEase).OnComplete(onComplete);
    }

    protected override void Awake()
    {
        if (_tavroImage != null)
        {
            LogoRect.LocalScale = Vector3.Zero;
        }
    }

    // Until it leaves, the circle reaches every corner of the window, as the window is now.
    protected override void LateUpdate()
    {
        if (_leaving || _backgroundCircle == null)
        {
            return;
        }

        var window = SceneObject.GetOrAddRectTransform().Size;
        var diameter = MathF.Max(CircleDiameter, window.Length() * 1.02f);
        _backgroundCircle.SizeDelta = new Vector2(diameter, diameter);
    }

    protected override void OnDestroy()
    {
        _tavroImage?.KillTweens();
        _tavroImage?.SceneObject.GetComponent<RectTransform>()?.KillTweens();
        _backgroundCircle?.KillTweens();
    }

    private RectTransform LogoRect => Logo.SceneObject.GetOrAddRectTransform();
}
