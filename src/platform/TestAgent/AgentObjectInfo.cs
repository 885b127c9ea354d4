using System.Collections.Generic;

namespace Glyphora.Platform.TestAgent;

/// <summary>One scene object as the test agent reports it.</summary>
/// <param name="Id">The agent's id of the object, the same for as long as the object lives.</param>
/// <param name="Texts">The texts its labels show.</param>
/// <param name="Rect">Where it was drawn last, in window pixels (y down); null for an object outside the canvas.</param>
/// <param name="Enabled">Whether it is active in the hierarchy.</param>
public sealed record AgentObjectInfo(long Id, string Path, string Name, IReadOnlyList<string> Texts, AgentRect? Rect, bool Enabled);
