/*
 * Passes each Show call to the injected TavroCenterSystem, which chooses the language and opens
 * the view; until injection has filled the field those calls throw InvalidOperationException, so
 * IsSystemSet is the way to test without an exception.
 */
using System;
using Glyphora.Platform.Injection;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>The designer's way to the centre's views (see <see cref="TavroCenterSystem"/>).</summary>
public sealed class TavroCenterService : ServiceBase
{
    [Inject]
    private TavroCenterSystem? _system = null;

    public bool IsSystemSet => _system != null;

    private TavroCenterSystem System => _system ?? throw new InvalidOperationException("The centre service has no system yet.");

    public void ShowHelpCenter() => System.ShowHelpCenter();

    public void ShowDataManagement() => System.ShowDataManagement();

    public void ShowLicenses() => System.ShowLicenses();

    public void ShowTermsOfService() => System.ShowTermsOfService();
}
