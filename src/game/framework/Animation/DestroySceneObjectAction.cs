using System;
using System.Threading.Tasks;
using Glyphora.Platform.UI;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Game.Animation;

/// <summary>Destroys the object of parameter 0 (an object or its transform); completes at once.</summary>
public sealed class DestroySceneObjectAction : ViewAction
{
    [ActionParameter("Object", typeof(RectTransform))]
    public override Task Execute(ActionParameters parameters, Context context)
    {
        var target = AnimationTargets.ObjectOf(parameters, 0)
            ?? throw new InvalidOperationException("DestroySceneObjectAction has no object to destroy.");
        target.Destroy();
        return Task.CompletedTask;
    }
}
