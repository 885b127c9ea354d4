using System.Collections.Generic;

namespace TavroCenterTool;

/// <summary>What the consent service says once it is ready.</summary>
public sealed record ConsentReadyStatus(bool ShouldCollectConsent, IReadOnlyList<ServiceConsent> Consents);
