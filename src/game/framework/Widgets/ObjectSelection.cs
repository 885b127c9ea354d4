using System.Collections.Generic;
using Glyphora.Platform.Scenes;

namespace Tavro.Game.UI.Widgets;

/// <summary>The objects an <see cref="ObjectSelector"/> shows for one value.</summary>
public sealed class ObjectSelection
{
    /// <summary>The value's text form ("null" for none).</summary>
    public string DataValue { get; set; } = string.Empty;

    public List<SceneObject> Objects { get; set; } = new();
}
