using System;
using System.Threading.Tasks;
using Tavro.Core.Template.UI;
using TavroCenterTool;

namespace Tavro.Core.Template.Initialization;

/// <summary>
/// While it lives (from the building of the queue to the end of its own turn) the terms screen hides the
/// loading screen when it opens and shows it again when it closes.
/// </summary>
public sealed class TermsOfServiceInitializationAdapter : InitializationAdapter, IDisposable
{
    private readonly ITavroCenter _tavroCenter;
    private readonly ILoadingScreenController _loadingScreenController;
    private readonly ITerms? _terms;

    public TermsOfServiceInitializationAdapter(ITavroCenter tavroCenter, ILoadingScreenController loadingScreenController)
    {
        _tavroCenter = tavroCenter ?? throw new ArgumentNullException(nameof(tavroCenter));
        _loadingScreenController = loadingScreenController ?? throw new ArgumentNullException(nameof(loadingScreenController));
        _terms = _tavroCenter.TermsOfService;
        if (_terms != null)
        {
            _terms.OnOpened += _loadingScreenController.HideLoadingScreen;
            _terms.OnClosed += _loadingScreenController.ShowLoadingScreen;
        }
    }

    public override Task Initialize() => Task.CompletedTask;

    public void Dispose()
    {
        if (_terms != null)
        {
            _terms.OnOpened -= _loadingScreenController.HideLoadingScreen;
            _terms.OnClosed -= _loadingScreenController.ShowLoadingScreen;
        }
    }
}
