/*
 * Runs single settings actions without the game around them and checks what reaches the
 * localisation, the link opener, the message box and the centre. The constructor fills the texts
 * and languages and registers a scope holding the real link and centre systems, built over
 * recording fakes. A test creates an action with its service assets, passes it to Run, and reads
 * what the fakes noted down. The fakes belong to the test instance, and the scope registers those
 * same objects, so a change to one, such as the language in use, is seen by the systems too.
 */
using System;
using System.Collections.Generic;
using System.Threading.Tasks;
using Autofac;
using Glyphora.Game.Tests.App.Commerce;
using Glyphora.Game.Tests.Framework;
using Glyphora.Game.Tests.Puzzle.Play;
using Glyphora.Platform.Application;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Injection;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Promises;
using Glyphora.Platform.Scenes;
using QuellonConnector;
using Tavro.Core.Template.UI;
using Tavro.Glyphora;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Services;
using Tavro.Ostrin.Systems.Localisation;
using TavroCenterTool;
using VorrelApi;

namespace Glyphora.Game.Tests.App.Settings;

/// <summary>The settings' actions and the centre and link systems behind them, over fakes of the centre, the opener and the message box.</summary>
public sealed class SettingsActionsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so these objects exist by the time the
    /// scope reads them.
    /// </summary>
    private readonly FrameworkHost _host = new();
    private readonly FakeLocalisation _localisation = new();
    private readonly RecordingUrlOpener _opener = new();
    private readonly Messages _messages = new();
    private readonly Centre _centre = new();
    private readonly GYLocalisationConfig _config = DataAsset.Create<GYLocalisationConfig>();
    private readonly SystemsScope _scope;

    public SettingsActionsTests()
    {
        _localisation.Texts[UrlOpenerSystem.UnavailableTitleKey] = "Link not opened";
        // The {url} mark is where the link's address is put in before the message is shown.
        _localisation.Texts[UrlOpenerSystem.UnavailableBodyKey] = "Nothing opened {url}";
        _localisation.Texts[TemplateTexts.Ok] = "OK";
        // The codes are in upper case while the language in use is in lower case, so a match
        // depends on lower-casing them. French is left out on purpose for the row that finds no
        // flag.
        foreach (var (code, colour) in new[] { ("EN", Color.White), ("DE", Color.Black) })
        {
            var language = DataAsset.Create<LanguageData>();
            language.Code = code;
            language.FlagSprite = new LanguageBadge(code, code + " name", colour);
            _config.SupportedLanguages.Add(language);
        }

        // The scope is a component and needs an object in the host's world. It is registered here,
        // before a test creates its first service asset, because Service hands the asset no scope
        // to look in.
        var holder = _host.World.CreateObject("Scope");
        _scope = holder.AddComponent(new SystemsScope(this));
        ServicesRegistry.RegisterScope(_scope);
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("de", "DE")]
    [InlineData("en", "EN")]
    [InlineData("fr", null)]
    public void The_flag_is_that_of_the_first_language_whose_lower_cased_code_is_the_one_in_use(string current, string? shown)
    {
        // The new badge shows nothing yet, so for "fr" a null code means that the action left it
        // alone.
        var badge = _host.World.CreateObject("Badge").AddComponent<LanguageBadgeView>();
        _localisation.CurrentLanguage = current;

        Run(new SwapFlagAction { Localisation = Service<LocalisationService>(), Config = _config }, new SerializableParameter { Object = badge });

        Assert.Equal(shown, badge.Shown?.Code);
    }

    [Fact]
    public void Without_a_language_in_use_or_a_badge_the_flag_action_does_nothing()
    {
        var badge = _host.World.CreateObject("Badge").AddComponent<LanguageBadgeView>();
        _localisation.CurrentLanguage = string.Empty;
        var action = new SwapFlagAction { Localisation = Service<LocalisationService>(), Config = _config };

        // The first run has a badge but no language, the second a language but no badge. The badge
        // is still empty after both, so neither case falls back to some default flag.
        Run(action, new SerializableParameter { Object = badge });
        _localisation.CurrentLanguage = "de";
        Run(action, new SerializableParameter());

        Assert.Null(badge.Shown);
    }

    [Fact]
    public void Changing_the_language_makes_the_code_the_one_in_use_and_no_code_is_refused()
    {
        var action = new ChangeLanguageAction { Localisation = Service<LocalisationService>() };
        Run(action, new SerializableParameter { String = "de" });
        Assert.Equal("de", _localisation.CurrentLanguage);

        // An empty code throws before anything is stored: the language is still "de" afterwards.
        Assert.Throws<ArgumentException>(() => Run(action, new SerializableParameter { String = string.Empty }));
        Assert.Equal("de", _localisation.CurrentLanguage);
    }

    /// <summary>
    /// Android and iPhone take their own address when it is filled in and the default one when it
    /// is empty. The desktop takes the default even though both device addresses are given.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.LinuxDesktop, "https://a.example/", "https://i.example/", "https://d.example/")]
    [InlineData(RuntimePlatform.Android, "https://a.example/", "https://i.example/", "https://a.example/")]
    [InlineData(RuntimePlatform.Android, "", "https://i.example/", "https://d.example/")]
    [InlineData(RuntimePlatform.IPhone, "https://a.example/", "https://i.example/", "https://i.example/")]
    [InlineData(RuntimePlatform.IPhone, "https://a.example/", "", "https://d.example/")]
    public void A_web_page_opens_the_address_for_the_device_kind(RuntimePlatform platform, string android, string apple, string opened)
    {
        Run(new OpenUrlAction { DefaultUrl = "https://d.example/", AndroidUrl = android, AppleUrl = apple, Platform = platform, Links = Service<UrlOpenerService>() });

        Assert.Equal(new[] { opened }, _opener.Opened);
        // A link that opened leaves the message box alone.
        Assert.Empty(_messages.Shown);
    }

    [Fact]
    public void Another_games_page_is_the_address_of_its_second_parameter()
    {
        // The parameters are read by position: the first is a name, and the second is the address
        // opened. The third is there to show that it is not taken instead.
        Run(new GoToCrossPromoGameAction { Links = Service<UrlOpenerService>() },
            new SerializableParameter { String = "Other game" },
            new SerializableParameter { String = "https://store.example/other" },
            new SerializableParameter { String = "https://apple.example/other" });

        Assert.Equal(new[] { "https://store.example/other" }, _opener.Opened);
    }

    [Fact]
    public void A_link_the_opener_refuses_is_told_in_the_players_language_with_its_address()
    {
        // The opener still gets the address but answers no, which makes Open return false and show
        // the message.
        _opener.Accepts = false;

        Assert.False(Service<UrlOpenerService>().Open("https://d.example/page"));

        var (title, body, ok) = Assert.Single(_messages.Shown);
        Assert.Equal(("Link not opened", "Nothing opened https://d.example/page", "OK"), (title, body, ok));
    }

    [Fact]
    public void Without_any_opener_a_link_is_told_as_not_opened()
    {
        // Built by hand, since the system in the scope always has an opener.
        var links = new UrlOpenerSystem(null, _localisation, _messages);

        Assert.False(links.Open("https://d.example/"));
        Assert.Single(_messages.Shown);
    }

    [Theory]
    [InlineData(OpenMode.HelpCenter, "help")]
    [InlineData(OpenMode.DataManagement, "data")]
    [InlineData(OpenMode.Licences, "licences")]
    public void Each_centre_mode_opens_its_view_in_the_language_in_use(OpenMode mode, string view)
    {
        // The view is noted with the language it was opened in, so "help DE" proves both the
        // choice of view and the change from the game's "de" to the centre's DE.
        _localisation.CurrentLanguage = "de";

        Run(new OpenTavroCenterAction { TavroCenter = Service<TavroCenterService>(), Mode = mode });

        Assert.Equal(new[] { view + " DE" }, _centre.Opened);
        Assert.Empty(_opener.Opened);
    }

    [Fact]
    public void The_terms_mode_opens_the_terms_page_and_none_of_the_centres_views()
    {
        Run(new OpenTavroCenterAction { TavroCenter = Service<TavroCenterService>(), Mode = OpenMode.TermsOfService });

        // This mode goes through the link opener, so it works although the fake centre has no
        // terms view to offer.
        Assert.Equal(new[] { TavroCenterSettings.TermsPageUrl }, _opener.Opened);
        Assert.Empty(_centre.Opened);
    }

    /// <summary>
    /// A game code without a region still yields one regional language: "pt" gives PT_BR and "en"
    /// gives EN_US. Only the empty code falls through to the device, whose locale the scope sets to
    /// fr_FR, hence FR.
    /// </summary>
    [Theory]
    [InlineData("pt", Language.PT_BR)]
    [InlineData("el", Language.EL)]
    [InlineData("no", Language.NO)]
    [InlineData("en", Language.EN_US)]
    [InlineData("", Language.FR)]
    public void The_centre_speaks_the_game_language_and_the_devices_only_while_the_game_has_none(string game, Language centre)
    {
        _localisation.CurrentLanguage = game;

        Assert.Equal(centre, Resolve<TavroCenterSystem>().Language);
    }

    /// <summary>
    /// Waits for the action to its end. GetResult rethrows a failure as it is, not wrapped in an
    /// AggregateException, which the check for an ArgumentException relies on.
    /// </summary>
    private static void Run(ControllerAction action, params SerializableParameter[] parameters) =>
        action.Execute(new ActionParameters(parameters, default), default).GetAwaiter().GetResult();

    /// <summary>
    /// Services are assets the actions hold as fields; the systems that do the work come from the
    /// registered scope.
    /// </summary>
    private static T Service<T>()
        where T : ServiceBase, new()
    {
        return DataAsset.Create<T>();
    }

    /// <summary>
    /// Goes straight to the container for a test that asks a system itself and not the service in
    /// front of it.
    /// </summary>
    private T Resolve<T>()
        where T : notnull => _scope.Container!.Resolve<T>();

    /// <summary>
    /// Holds the test instance so that Configure can register the very fakes the test reads
    /// afterwards.
    /// </summary>
    private sealed class SystemsScope : LifetimeScope
    {
        private readonly SettingsActionsTests _test;

        public SystemsScope(SettingsActionsTests test)
        {
            _test = test;
        }

        protected override void Configure(ContainerBuilder builder)
        {
            builder.RegisterInstance(_test._localisation).As<ILocalisationSystem>();
            builder.RegisterInstance(_test._centre).As<ITavroCenter>();
            // The backend client here only knows a locale; fr_FR differs from the game languages
            // used in the tests, so an answer of FR can only have come from the device.
            builder.RegisterInstance(new VorrelSystem(new LocaleOnly("fr_FR"), new RecordingLog(), new Glyphora.Platform.Credentials.MemoryProtectedStore())).AsSelf();
            // Being single instances, the link and centre systems are the same objects for each
            // service and for Resolve within one test.
            builder.Register(_ => new UrlOpenerSystem(_test._opener, _test._localisation, _test._messages)).AsSelf().SingleInstance();
            builder.RegisterType<TavroCenterSystem>().AsSelf().SingleInstance();
        }
    }

    /// <summary>
    /// Notes the texts and never calls the callbacks, so no test depends on what pressing a button
    /// would do.
    /// </summary>
    private sealed class Messages : IMessageBoxController
    {
        public List<(string Title, string Body, string Ok)> Shown { get; } = new();

        public void Show(string titleText, string descriptionText, string okText, Action? ok = null) => Shown.Add((titleText, descriptionText, okText));

        /// <summary>
        /// The cancel text is dropped, and the accept text takes the place of the OK text in the
        /// record.
        /// </summary>
        public void Show(string titleText, string descriptionText, string acceptText, string cancelText, Action? accept, Action? cancel) =>
            Shown.Add((titleText, descriptionText, acceptText));
    }

    // The centre's three views that open inside it, each noting its opening with its language.
    private sealed class Centre : ITavroCenter, IHelpCenter, IDataManagement, ILicensesWrapper
    {
        /// <summary>
        /// The name of the view read last; Open puts it in front of the language.
        /// </summary>
        private string _view = string.Empty;

        public List<string> Opened { get; } = new();

        /// <summary>
        /// The events take handlers and forget them: the centre never raises one, so a test must
        /// not wait for it.
        /// </summary>
        public event Action? OnOpened
        {
            add { }
            remove { }
        }

        public event Action? OnClosed
        {
            add { }
            remove { }
        }

        public event Action? OnConsentFlowCompleted
        {
            add { }
            remove { }
        }

        public event TavroCenterEvent? OnInteraction
        {
            add { }
            remove { }
        }

        /// <summary>
        /// Reading a view property already marks that view as the one to open, so the read and the
        /// Open that follows belong together.
        /// </summary>
        public IHelpCenter? HelpCenter => As("help");

        public ITerms? TermsOfService => null;

        public IDataManagement? DataManagement => As("data");

        public ITracking? Tracking => null;

        public ILicensesWrapper? Licenses => As("licences");

        public bool IsOpen => false;

        public bool IsConsentFlowCompleted => true;

        /// <summary>
        /// Uses the real mapping from culture names, so the expected languages are not made up by
        /// the fake.
        /// </summary>
        public Language GetLanguage(string cultureName) => CultureName.GetLanguage(cultureName);

        public void TriggerEvent(TavroCenterEventArgs args)
        {
        }

        /// <summary>
        /// The extra data has to be null here; an action that began to pass some would fail the
        /// test at this point.
        /// </summary>
        public void Open(Language language, Dictionary<string, object>? cifDictionary)
        {
            Assert.Null(cifDictionary);
            Open(language);
        }

        public void Open(Language language) => Opened.Add(_view + " " + language);

        public void Close()
        {
        }

        /// <summary>
        /// One object plays all three views, so a view kept while another is read would be noted
        /// under the later name.
        /// </summary>
        private Centre As(string view)
        {
            _view = view;
            return this;
        }
    }

    // A backend client that knows only the device's locale.
    private sealed class LocaleOnly : IVorrel, IUtilsWrapper
    {
        private readonly string _locale;

        public LocaleOnly(string locale)
        {
            _locale = locale;
        }

        /// <summary>
        /// Members the tests do not expect to be used throw, so a new dependence on the backend
        /// shows up at once.
        /// </summary>
        public IQueueExecutor QueueExecutor => throw new NotSupportedException();

        public IPersistence Persistence => throw new NotSupportedException();

        public IPersistence CachePersistence => throw new NotSupportedException();

        public QuellonCache QuellonCache => throw new NotSupportedException();

        public ClientPushHandler ClientPushHandler => throw new NotSupportedException();

        /// <summary>
        /// The client is its own set of utilities, which is how GetLocale is reached.
        /// </summary>
        public IUtilsWrapper Utils => this;

        public bool IsLoggedIn => false;

        public void SetAttributionProviderId(string id) => throw new NotSupportedException();

        /// <summary>
        /// Null tells the caller that the backend offers no such group of methods, without failing
        /// the call.
        /// </summary>
        public T? Get<T>()
            where T : VorrelMethods => null;

        public T? GetInterface<T>()
            where T : class => null;

        public void Logout(bool clearPersistence, bool clearCache, bool clearQueueExecutorJobs, bool clearQueueExecutorListeners, Action? onLoggedOut) =>
            throw new NotSupportedException();

        public string GetLocale() => _locale;

        public string GetVersion() => throw new NotSupportedException();

        public string GetOperatingSystem() => throw new NotSupportedException();

        public string GetDeviceModel() => throw new NotSupportedException();

        public string GetDeviceId() => throw new NotSupportedException();

        public string GetTimeZoneId() => throw new NotSupportedException();

        public IPromise<string> GetAdvertisingId() => throw new NotSupportedException();

        public int GetApplicationId() => throw new NotSupportedException();

        public string GetPlatform() => throw new NotSupportedException();

        public string GetUserAgent() => throw new NotSupportedException();

        public VorrelConfig.Environment GetEnvironment() => throw new NotSupportedException();

        public ClientGeneratedId GetClientGeneratedId() => throw new NotSupportedException();
    }
}
