/*
 * Makes one instance of the book-pile template and gives access to it through the controller found
 * on it. The constructor does the set-up: it instantiates the template, keeps the instance across
 * scene loads and looks up the controller. After that the properties read the controller afresh,
 * while Enable and Disable switch the whole pile object.
 */
using System;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Spatial;

namespace Tavro.Glyphora;

/// <summary>Owns the one book pile of the run: made from the config's template and kept across scene loads.</summary>
public sealed class AnimatedBookSystem
{
    private readonly SceneObject _pile;
    private readonly AnimatedBookController _controller;

    public AnimatedBookSystem(AnimatedBookConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var template = config.BookPilePrefab ?? throw new InvalidOperationException("The book configuration names no book-pile template.");
        // Needs a current SceneWorld, so construction has to wait until the loop runs.
        var world = SceneWorld.Current ?? throw new InvalidOperationException("The book pile can only be made on a running loop.");
        _pile = world.Instantiate(template);
        // Without this a scene load would take the pile away while _pile and _controller still
        // point at it.
        world.KeepAcrossLoads(_pile);
        _controller = _pile.GetComponent<AnimatedBookController>()
            ?? throw new InvalidOperationException("The book-pile template has no " + nameof(AnimatedBookController) + ".");
    }

    public Transform3D? MainBook => _controller.MainBook?.Transform;

    public Transform3D? SecondaryBook => _controller.SecondaryBook?.Transform;

    public Transform3D? BookPile => _controller.BookPileParent;

    public RenderTarget3D? RenderTexture => _controller.RenderTexture;

    public AnimatedBookController Controller => _controller;

    public SceneObject PileObject => _pile;

    public void Enable() => _pile.SetActive(true);

    /// <summary>
    /// Deactivating keeps the pile and its picture; a later Enable makes the books play their
    /// opening again.
    /// </summary>
    public void Disable() => _pile.SetActive(false);

    public void TurnOnePage() => _controller.TurnOnePage();

    public void CloseBook() => _controller.CloseBook();

    public void StartEmittingParticles() => _controller.StartEmittingParticles();

    public void StopEmittingParticles() => _controller.StopEmittingParticles();

    public void StartParticleWind() => _controller.StartParticleWind();

    public void StopParticleWind() => _controller.StopParticleWind();
}
