using Glyphora.Platform.Mathematics;

namespace Tavro.Glyphora;

/// <summary>
/// What stands for a language's flag: the art set has no country flags, so a language shows as a badge
/// with its own name and its code.
/// </summary>
public sealed record LanguageBadge(string Code, string Name, Color Color);
