/*
 * Checks its inputs, waits for the delay, then alternates between spawning a copy and waiting one
 * interval. Each copy becomes a sibling of the spawn point, placed on its pivot, and its sequence
 * runs without being awaited, so the action can complete while copies still animate.
 */
using System;
using System.Threading.Tasks;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Tasks;
using Glyphora.Platform.UI;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Game.Animation;

/// <summary>
/// After its delay, makes <see cref="SpawnCount"/> copies of <see cref="SpawnTemplate"/> at the spawn point,
/// spread evenly over the duration; each copy plays its own sequence. The copies stay when it completes.
/// </summary>
public sealed class SpawnAndAnimateAction : ViewAction
{
    public SceneObject? SpawnTemplate { get; set; }

    /// <summary>At least 1.</summary>
    public int SpawnCount { get; set; } = 1;

    [ActionParameter("Spawn point", typeof(RectTransform))]
    public override async Task Execute(ActionParameters parameters, Context context)
    {
        var template = SpawnTemplate ?? throw new InvalidOperationException("SpawnAndAnimateAction has no template to copy.");
        if (SpawnCount < 1)
        {
            throw new InvalidOperationException("SpawnAndAnimateAction makes at least one copy; its count is " + SpawnCount + ".");
        }

        var spawnPoint = AnimationTargets.ObjectOf(parameters, 0)
            ?? throw new InvalidOperationException("SpawnAndAnimateAction has no spawn point.");
        var world = spawnPoint.World ?? throw new InvalidOperationException("The spawn point '" + spawnPoint.Name + "' is not in a scene.");
        // With a duration of 2 and a count of 4 this is 0.5: copies appear 0, 0.5, 1 and 1.5
        // seconds after the delay, and the action ends at 2.
        var interval = DurationSeconds / SpawnCount;
        await world.Loop.Delay(DelaySeconds);
        for (var i = 0; i < SpawnCount; i++)
        {
            // The point may be destroyed during a wait; its copies are then skipped, but the
            // timing stays the same.
            if (!spawnPoint.IsDestroyed)
            {
                Spawn(world, template, spawnPoint);
            }

            await world.Loop.Delay(interval);
        }
    }

    private static void Spawn(SceneWorld world, SceneObject template, SceneObject spawnPoint)
    {
        var copy = world.Instantiate(template, spawnPoint.Parent);
        var rect = copy.GetOrAddRectTransform();
        rect.Rotation = 0f;
        // Needs the copy under its parent already, because the screen point is converted through
        // that parent's matrix.
        rect.AnchoredPosition = AnimationTargets.AnchoredPositionAt(rect, AnimationTargets.WorldPivot(spawnPoint.GetOrAddRectTransform()));
        copy.GetComponent<AnimationSequencer>()?.Execute().Forget();
    }
}
