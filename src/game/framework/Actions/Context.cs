using Glyphora.Platform.Scenes;

namespace Tavro.Ostrin.Framework.Actions;

/// <summary>The scene object a list of calls runs on (the button, screen or popup that owns it).</summary>
public readonly record struct Context(SceneObject? SceneObject);
