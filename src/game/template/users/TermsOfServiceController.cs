using System;
using Tavro.Core.Utils;
using TavroCenterTool;
using VorrelApi;

namespace Tavro.Core.Template.Users;

/// <summary>Opens the terms of service whenever the centre reports that they need accepting; accepting there starts no registration.</summary>
public class TermsOfServiceController : IDisposable
{
    public const string LogTag = "TermsOfServiceController";

    private readonly ITavroCenter _tavroCenter;
    private readonly IVorrel _vorrel;
    private readonly ITerms? _terms;

    public TermsOfServiceController(ITavroCenter tavroCenter, IVorrel vorrel)
    {
        _tavroCenter = tavroCenter ?? throw new ArgumentNullException(nameof(tavroCenter));
        _vorrel = vorrel ?? throw new ArgumentNullException(nameof(vorrel));
        _terms = _tavroCenter.TermsOfService;
        if (_terms != null)
        {
            _terms.OnNeedsAccepting += OnTermsNeedAccepting;
        }
    }

    public virtual void Dispose()
    {
        try
        {
            if (_terms != null)
            {
                _terms.OnNeedsAccepting -= OnTermsNeedAccepting;
            }
        }
        catch (Exception)
        {
            // The centre may be gone while the application shuts down; nothing is left to undo.
        }

        GC.SuppressFinalize(this);
    }

    private void OnTermsNeedAccepting()
    {
        CoreLogger.Log("Terms need accepting", LogTag);
        _terms?.Open(_tavroCenter.GetLanguage(_vorrel.Utils.GetLocale()));
    }
}
