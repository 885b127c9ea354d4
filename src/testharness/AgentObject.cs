using System;
using System.Collections.Generic;

namespace TestAutomationModule;

/// <summary>A game object as the game's test agent reports it: where it is in the scene, what it says and where it was drawn (window pixels, y down).</summary>
public sealed class AgentObject
{
    public long Id { get; set; }

    public string Path { get; set; } = string.Empty;

    public string Name { get; set; } = string.Empty;

    public IReadOnlyList<string> Texts { get; set; } = Array.Empty<string>();

    public AgentObjectRect? Rect { get; set; }

    public bool Enabled { get; set; }

    /// <summary>Its first text, or the empty text.</summary>
    public string Text => Texts.Count > 0 ? Texts[0] : string.Empty;

    public override string ToString() => Path + (Texts.Count > 0 ? " \"" + string.Join("\", \"", Texts) + "\"" : string.Empty);
}
