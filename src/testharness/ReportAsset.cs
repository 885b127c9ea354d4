using System;

namespace TestAutomationModule;

/// <summary>A style sheet or script the report links to, with the digest the browser checks it against before using it.</summary>
/// <param name="Integrity">A subresource-integrity value ("sha384-…"); empty to link without a check.</param>
public sealed record ReportAsset(string Address, string Integrity)
{
    public string Address { get; init; } = Address ?? throw new ArgumentNullException(nameof(Address));

    public string Integrity { get; init; } = Integrity ?? throw new ArgumentNullException(nameof(Integrity));
}
