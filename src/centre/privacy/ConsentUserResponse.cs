using System.Collections.Generic;

namespace TavroCenterTool;

/// <summary>The answer of the consent dialog.</summary>
public sealed record ConsentUserResponse(ConsentUserInteraction UserInteraction, IReadOnlyList<ServiceConsent> Consents);
