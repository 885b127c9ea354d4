using Glyphora.Platform.Assets;
using Glyphora.Platform.Scenes;

namespace Tavro.Glyphora;

/// <summary>Names the template of the book pile (<see cref="BookPileTemplate"/> builds the game's).</summary>
public sealed class AnimatedBookConfig : DataAsset
{
    public SceneObject? BookPilePrefab { get; set; }
}
