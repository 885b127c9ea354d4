/*
 * Stands in for the centre in start-up tests, which drive it by hand and read back what the tested
 * code did. The nested terms object records openings, the last language and the acceptance
 * callback, and raises its events when told to. The consent event is kept in a field of its own,
 * so that a test can count the handlers and see whether they were removed.
 */
using System;
using TavroCenterTool;

namespace Glyphora.Game.Tests.Template.StartUp;

/// <summary>A centre with a terms screen that opens and closes on request, and a consent flow the test completes.</summary>
internal sealed class FakeCentre : ITavroCenter
{
    private Action? _consentCompleted;

    public FakeTerms Terms { get; } = new();

    public IHelpCenter? HelpCenter => null;

    public ITerms? TermsOfService => Terms;

    public IDataManagement? DataManagement => null;

    public ITracking? Tracking => null;

    public ILicensesWrapper? Licenses => null;

    public bool IsOpen => false;

    public bool IsConsentFlowCompleted { get; set; }

    /// <summary>
    /// A delegate without handlers is null, hence the fallback to 0.
    /// </summary>
    public int ConsentSubscribers => _consentCompleted?.GetInvocationList().Length ?? 0;

    public event Action? OnConsentFlowCompleted
    {
        add => _consentCompleted += value;
        remove => _consentCompleted -= value;
    }

    public event TavroCenterEvent? OnInteraction
    {
        // Handlers are dropped, since this fake raises no interactions.
        add { }
        remove { }
    }

    public Language GetLanguage(string cultureName) => CultureName.GetLanguage(cultureName);

    public void TriggerEvent(TavroCenterEventArgs args)
    {
    }

    /// <summary>
    /// Only raises the event. IsConsentFlowCompleted stays as it is, so a test that needs it must
    /// set it separately.
    /// </summary>
    public void CompleteConsent() => _consentCompleted?.Invoke();

    /// <summary>Terms that open and close on request; accept answers the kept callback with true.</summary>
    internal sealed class FakeTerms : ITerms
    {
        private Action<bool>? _callback;

        public event Action? OnOpened;

        public event Action? OnClosed;

        public event Action? OnNeedsAccepting;

        public bool HasBeenAccepted { get; private set; }

        public int Opens { get; private set; }

        public Language? LastLanguage { get; private set; }

        public bool HasCallback => _callback != null;

        public void OpenTermsPageUrl()
        {
        }

        /// <summary>
        /// Stores the callback before opening, so that OnOpened handlers already find it. The
        /// opening is counted once, in the other overload.
        /// </summary>
        public void Open(Language language, Action<bool>? termsAcceptanceCallback)
        {
            _callback = termsAcceptanceCallback;
            Open(language);
        }

        public void Open(Language language)
        {
            Opens++;
            LastLanguage = language;
            OnOpened?.Invoke();
        }

        public void Close() => OnClosed?.Invoke();

        public void Accept()
        {
            HasBeenAccepted = true;
            // The callback is read before Close, because an OnClosed handler could open the terms
            // again and replace it. The callback runs last, when the terms are accepted and
            // closed.
            var callback = _callback;
            Close();
            callback?.Invoke(true);
        }

        public void RaiseNeedsAccepting() => OnNeedsAccepting?.Invoke();
    }
}
