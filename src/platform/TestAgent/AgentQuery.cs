namespace Glyphora.Platform.TestAgent;

/// <summary>Which objects a listing holds: each given condition must hold (none given: every object).</summary>
/// <param name="Text">A text one of its labels shows exactly.</param>
public sealed record AgentQuery(string? Name = null, long? Id = null, string? Text = null, bool EnabledOnly = false);
