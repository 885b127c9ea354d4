using System.Collections.Generic;
using Glyphora.Platform.Scenes;
using Tavro.Ostrin.Framework.Utils;

namespace Tavro.Game.UI.Widgets;

/// <summary>The objects a <see cref="TimeObjectSelector"/> shows while at most <see cref="AfterTimeRemaining"/> is left.</summary>
public sealed class TimeObjectSelection
{
    public SerializableTimeSpan AfterTimeRemaining { get; set; } = new();

    public List<SceneObject> Objects { get; set; } = new();
}
