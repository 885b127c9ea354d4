/*
 * Holds the scene side of the book pile: it draws the pile's camera into a screen-sized render
 * target and passes page, particle and wind commands on to the parts. Start makes the target,
 * hooks it to the camera, follows screen changes and then switches the pile's object off;
 * OnDestroy ends the subscription and releases the target. In between, AnimatedBookSystem
 * activates the object and reads the picture and the books from here. Parts left null are skipped.
 */
using System;
using System.Numerics;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Spatial;
using Glyphora.Platform.UI;

namespace Tavro.Glyphora;

/// <summary>
/// The book pile's owner in the scene: its camera, the picture it draws into, the two books, the pile of
/// finished chapters and the particles around the book.
/// </summary>
public sealed class AnimatedBookController : Component, IRemapsClonedReferences
{
    public const string RenderTextureName = "BookRenderTexture";
    public const int DefaultParticleRate = 48;
    public const float WindX = -8f;

    private ScreenInfo? _screen;

    public Camera3D? Camera { get; set; }

    /// <summary>
    /// Null until Start has run; a resize changes this same object, so holders keep their
    /// reference.
    /// </summary>
    public RenderTarget3D? RenderTexture { get; private set; }

    public AnimatedBook? MainBook { get; set; }

    public AnimatedBook? SecondaryBook { get; set; }

    public Transform3D? BookPileParent { get; set; }

    public UIParticleStream? Particles { get; set; }

    public int ParticleRate { get; set; } = DefaultParticleRate;

    public AnimatedBookService? Service { get; set; }

    public void TurnOnePage() => MainBook?.TurnOnePage();

    public void CloseBook() => MainBook?.CloseBook();

    public void StartEmittingParticles() => SetRate(ParticleRate);

    public void StopEmittingParticles() => SetRate(0);

    public void StartParticleWind() => SetWind(WindX);

    public void StopParticleWind() => SetWind(0f);

    /// <summary>
    /// Redirects the parts a clone has to own. RenderTexture and _screen need no remapping, since
    /// Start sets them on the instance itself.
    /// </summary>
    void IRemapsClonedReferences.RemapClonedReferences(Func<object, object> copyOf)
    {
        Camera = Remap(Camera, copyOf);
        MainBook = Remap(MainBook, copyOf);
        SecondaryBook = Remap(SecondaryBook, copyOf);
        BookPileParent = Remap(BookPileParent, copyOf);
        Particles = Remap(Particles, copyOf);
    }

    // The picture is made at the screen's size and made again at the new size after a resize, so the book
    // never shows stretched.
    protected override void Start()
    {
        _screen = ScreenInfo.Of(World);
        var (width, height) = PixelSize(_screen);
        RenderTexture = new RenderTarget3D(RenderTextureName, width, height, depthBits: 16, colorFormat: RenderTarget3D.DefaultColorFormat);
        RenderTexture.Create();
        if (Camera != null)
        {
            Camera.TargetTexture = RenderTexture;
        }

        _screen.Changed += OnScreenChanged;
        // Hides the pile until AnimatedBookSystem.Enable shows it again; the target and the
        // subscription stay alive meanwhile.
        SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // _screen is null when the object is destroyed before Start ran.
        if (_screen != null)
        {
            _screen.Changed -= OnScreenChanged;
        }

        RenderTexture?.Release();
    }

    /// <summary>
    /// Rounds to whole pixels and keeps at least 1 per side: 1079.6 gives 1080, while 0.3 rounds to
    /// 0 and becomes 1.
    /// </summary>
    private static (int Width, int Height) PixelSize(ScreenInfo screen) =>
        (Math.Max(1, (int)MathF.Round(screen.Width)), Math.Max(1, (int)MathF.Round(screen.Height)));

    private static T? Remap<T>(T? value, Func<object, object> copyOf)
        where T : class => value == null ? null : (T)copyOf(value);

    private void OnScreenChanged()
    {
        if (RenderTexture != null && _screen != null)
        {
            var (width, height) = PixelSize(_screen);
            RenderTexture.Resize(width, height);
        }
    }

    private void SetRate(int rate)
    {
        if (Particles != null)
        {
            Particles.RateOverTime = rate;
        }
    }

    private void SetWind(float x)
    {
        // Changes only the horizontal wind: an emitter with wind (0, 3) gets (-8, 3) on start and
        // (0, 3) on stop.
        if (Particles?.GetComponent<UIParticleEmitter>() is { } emitter)
        {
            emitter.Wind = new Vector2(x, emitter.Wind.Y);
        }
    }
}
