namespace TavroCenterTool;

/// <summary>One data-processing service's consent, as the consent service reports it.</summary>
public sealed record ServiceConsent(string TemplateId, bool Status, string DataProcessor, string Version, bool IsEssential);
