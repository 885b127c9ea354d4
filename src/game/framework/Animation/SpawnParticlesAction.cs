using System;
using System.Numerics;
using System.Threading.Tasks;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Game.Animation;

/// <summary>
/// Plays a copy of <see cref="ParticleFX"/> (a particle effect such as a <see cref="UIParticleEmitter"/> with
/// its start burst) at the animated object, shrinks it away over the duration and removes it.
/// </summary>
public sealed class SpawnParticlesAction : ViewAction
{
    public SceneObject? ParticleFX { get; set; }

    public override async Task Execute(ActionParameters parameters, Context context)
    {
        var template = ParticleFX ?? throw new InvalidOperationException("SpawnParticlesAction has no effect to copy.");
        var animatedObject = AnimationTargets.Animated(context, nameof(SpawnParticlesAction));
        var world = animatedObject.World ?? throw new InvalidOperationException("'" + animatedObject.Name + "' is not in a scene.");
        var effect = world.Instantiate(template, animatedObject);
        var rect = effect.GetOrAddRectTransform();
        rect.AnchoredPosition -= rect.LocalPivotPosition;
        rect.LocalScale = Vector3.One;
        rect.Rotation = 0f;
        await AnimationTargets.Progress(world.Loop, rect, t => rect.LocalScale = new Vector3(1f - t, 1f - t, 1f - t), DurationSeconds).Completion;
        if (!effect.IsDestroyed)
        {
            effect.Destroy();
        }
    }
}
