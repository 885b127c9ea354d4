/*
 * Forwards book-pile properties and commands to the injected AnimatedBookSystem and keeps no state
 * of its own, so callers get the system's live objects.
 */
using Glyphora.Platform.Injection;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Spatial;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>The book pile for designer-built screens; every call goes to the system.</summary>
public sealed class AnimatedBookService : ServiceBase
{
    /// <summary>
    /// Set by injection rather than a constructor; null! only quiets the compiler, so members that
    /// read it fail until injection is done. BookAnimationScreen tests IsInitialized before it
    /// reads positions.
    /// </summary>
    [Inject]
    private AnimatedBookSystem _system = null!;

    public Transform3D? MainBook => _system.MainBook;

    public Transform3D? SecondaryBook => _system.SecondaryBook;

    public Transform3D? BookPile => _system.BookPile;

    public RenderTarget3D? RenderTexture => _system.RenderTexture;

    public AnimatedBookController Controller => _system.Controller;

    public SceneObject PileObject => _system.PileObject;

    public void Enable() => _system.Enable();

    public void Disable() => _system.Disable();

    public void TurnOnePage() => _system.TurnOnePage();

    public void CloseBook() => _system.CloseBook();

    public void StartEmittingParticles() => _system.StartEmittingParticles();

    public void StopEmittingParticles() => _system.StopEmittingParticles();

    public void StartParticleWind() => _system.StartParticleWind();

    public void StopParticleWind() => _system.StopParticleWind();
}
