/*
 * Lets a test see when a navigation event ran its actions and in what state the object was.
 * Functor wraps the action for an event list, and each run appends one line to the shared list.
 */
using System;
using System.Collections.Generic;
using System.Threading.Tasks;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Scenes;
using Tavro.Ostrin.Framework.Actions;

namespace Glyphora.Game.Tests.Navigation;

/// <summary>An action that writes a label, the loop's time and what <see cref="Describe"/> says of its object into a list.</summary>
public sealed class SnapshotAction : ControllerAction
{
    public SnapshotAction(List<string> into, string label, Func<SceneObject, string>? describe = null)
    {
        Into = into;
        Label = label;
        Describe = describe;
    }

    public List<string> Into { get; }

    public string Label { get; }

    public Func<SceneObject, string>? Describe { get; }

    public static ControllerFunctor Functor(List<string> into, string label, Func<SceneObject, string>? describe = null) =>
        new(new SnapshotAction(into, label, describe));

    public override Task Execute(ActionParameters parameters, Context context)
    {
        // Needs a scene object and a current loop. Time is rounded to three decimals at most, so
        // one frame of 0.015625 s reads "0.016" and the start reads "0".
        var text = Label + " " + context.SceneObject!.Name + " at " + MainLoop.Current!.Time.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
        Into.Add(Describe == null ? text : text + " " + Describe(context.SceneObject));
        return Task.CompletedTask;
    }
}
