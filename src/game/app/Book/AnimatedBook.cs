/*
 * Plays a book's animations by name through its BookAnimator; without an animator the calls do
 * nothing, and activation itself starts the opening animation.
 */
using System;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Spatial;

namespace Tavro.Glyphora;

/// <summary>One book of the pile with its animations; enabling it plays "OnEnable".</summary>
public sealed class AnimatedBook : Component, IRemapsClonedReferences
{
    public BookAnimator? Animator { get; set; }

    /// <summary>The boxes that take the chapter's cover colour and material.</summary>
    public BoxMesh[] Covers { get; set; } = Array.Empty<BoxMesh>();

    public Transform3D Transform => SceneObject.GetOrAddTransform3D();

    public void TurnOnePage() => Trigger(BookAnimator.TurnPageTrigger);

    public void CloseBook() => Trigger(BookAnimator.CloseBookTrigger);

    /// <summary>
    /// Points a cloned book at its own animator and covers; ConvertAll fills a new array, so the
    /// old one is left unchanged.
    /// </summary>
    void IRemapsClonedReferences.RemapClonedReferences(Func<object, object> copyOf)
    {
        Animator = Animator == null ? null : (BookAnimator)copyOf(Animator);
        Covers = Array.ConvertAll(Covers, c => (BoxMesh)copyOf(c));
    }

    protected override void OnEnable() => Trigger(BookAnimator.OnEnableTrigger);

    private void Trigger(string trigger)
    {
        if (Animator == null)
        {
            return;
        }

        // ResetTrigger forgets an equal LastTrigger; SetTrigger records it again and starts the
        // animation.
        Animator.ResetTrigger(trigger);
        Animator.SetTrigger(trigger);
    }
}
