/*
 * Registers one inspection scene per entry of a name-to-language table; each builds a plain
 * backdrop and title, then a controller object that opens the screen. Register sets up the
 * centre's view first, because the controller's Start looks up its template when a scene runs.
 * Start chooses the screen from the scene's name and, for the help centre, supplies the sample
 * player and account classes defined at the end. Update finishes the work a few frames later by
 * scrolling the licences or running the search.
 */
using System.Collections.Generic;
using System.Numerics;
using System;
using Glyphora.Platform.Preferences;
using Glyphora.Platform.Promises;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using QuellonConnector;
using VorrelApi;

namespace TavroCenterTool;

/// <summary>
/// Scenes that open the help centre's FAQ browser for a logged-in sample player in English and in Greek
/// (also on a search's results), and each privacy screen, so they can be checked in the window (the
/// desktop's <c>--scene</c>).
/// </summary>
public static class CentreGallery
{
    /// <summary>
    /// The names steer the code as well as label the scenes: the prefix "centre-gallery" leaves the
    /// back key to the screen, "centre-terms" selects the terms screen, and a search scene needs
    /// its query under the same name in SearchQueries. A name that fits no case in Start opens the
    /// help centre.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Language> Scenes = new Dictionary<string, Language>(StringComparer.Ordinal)
    {
        ["centre-gallery"] = Language.EN_US,
        ["centre-gallery-el"] = Language.EL,
        ["centre-faq-search"] = Language.EN_US,
        ["centre-faq-search-el"] = Language.EL,
        ["centre-terms"] = Language.EN_US,
        ["centre-terms-ru"] = Language.RU,
        ["centre-terms-el"] = Language.EL,
        ["centre-licences"] = Language.EN_US,
        ["centre-consent"] = Language.EN_US,
        ["centre-tracking"] = Language.EN_US,
    };

    /// <summary>What the search scenes search for.</summary>
    public static readonly IReadOnlyDictionary<string, string> SearchQueries = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["centre-faq-search"] = "coins",
        ["centre-faq-search-el"] = "νομίσματα",
    };

    /// <summary>Whether the scene's screen answers the back key itself: the help centre's browser does.</summary>
    public static bool AnswersBackKey(string scene) => scene.StartsWith("centre-gallery", StringComparison.Ordinal) || SearchQueries.ContainsKey(scene);

    /// <summary>The template's loading screen lies at this order, below the centre.</summary>
    public const int LoadingScreenOrder = 5000;

    public static void Register(SceneWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        TavroCenterView.Register(world);
        foreach (var (name, language) in Scenes)
        {
            // Each pass of the loop has its own name and language, so the stored builder keeps the
            // pair of its own entry.
            world.RegisterScene(name, scene =>
            {
                var theme = TavroCenterSettings.Theme;
                var backdrop = scene.CreateObject("Backdrop");
                backdrop.AddComponent<Canvas>();
                var rect = backdrop.GetOrAddRectTransform();
                rect.AnchorMin = Vector2.Zero;
                rect.AnchorMax = Vector2.One;
                rect.SizeDelta = Vector2.Zero;
                backdrop.AddComponent<Image>().Color = theme.NavbarBackgroundColor;
                var title = scene.CreateObject("Title", backdrop);
                var titleRect = title.GetOrAddRectTransform();
                titleRect.AnchorMin = new Vector2(0f, 1f);
                titleRect.AnchorMax = new Vector2(1f, 1f);
                titleRect.Pivot = new Vector2(0.5f, 1f);
                // With the pivot on the top edge, the title starts 144 units below the top. The
                // negative width is relative to the stretched anchors: -96 leaves 48 units free at
                // each side.
                titleRect.AnchoredPosition = new Vector2(0f, -144f);
                titleRect.SizeDelta = new Vector2(-96f, 120f);
                var label = title.AddComponent<Label>();
                label.Font = theme.TitleFont;
                label.FontSize = theme.TitleFontSize;
                label.Color = theme.TitleForegroundColor;
                label.Alignment = TextAlignment.Center;
                label.Text = "Glyphora";
                // The prefix covers the English, Russian and Greek terms scenes, so each has
                // something underneath to show that the screen hides it.
                if (name.StartsWith("centre-terms", StringComparison.Ordinal))
                {
                    LoadingScreenStandIn(scene, theme);
                }

                // Language and SceneName are set before the component is attached, so Start can
                // rely on both.
                scene.CreateObject("Gallery").AddComponent(new Controller { Language = language, SceneName = name });
            });
        }
    }

    // What the terms screen hides while it is open: a loading screen's backdrop and caption.
    private static void LoadingScreenStandIn(Scene scene, TavroCenterTheme theme)
    {
        // Created without a parent and with its own canvas, so it is ordered by LoadingScreenOrder
        // and not by its place under the backdrop.
        var loading = scene.CreateObject("LoadingScreen");
        loading.AddComponent<Canvas>().SortingOrder = LoadingScreenOrder;
        var rect = loading.GetOrAddRectTransform();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        loading.AddComponent<Image>().Color = theme.PreloaderLoadingBackgroundColor;
        var caption = scene.CreateObject("Caption", loading);
        var captionRect = caption.GetOrAddRectTransform();
        captionRect.AnchorMin = new Vector2(0f, 0f);
        captionRect.AnchorMax = new Vector2(1f, 0f);
        captionRect.Pivot = new Vector2(0.5f, 0f);
        // Anchors and pivot sit on the bottom edge here, so the positive offset lifts the caption
        // 120 units above it.
        captionRect.AnchoredPosition = new Vector2(0f, 120f);
        captionRect.SizeDelta = new Vector2(-96f, 90f);
        var label = caption.AddComponent<Label>();
        label.Font = theme.BodyFont;
        label.FontSize = theme.BodyFontSize;
        label.Color = theme.PreloaderLoadingForegroundColor;
        label.Text = "Loading…";
    }

    /// <summary>Makes the centre and opens the scene's screen: the help centre for a logged-in sample player, or one of the privacy screens.</summary>
    private sealed class Controller : Component
    {
        /// <summary>
        /// Counts updates from 1; the delayed steps test for exactly 3, so they are tried once per
        /// controller.
        /// </summary>
        private int _frames;

        public Language Language { get; init; }

        public string SceneName { get; init; } = string.Empty;

        protected override void Start()
        {
            var template = World.FindTemplate(TavroCenterView.Address)!;
            // An existing centre is reused; one is made from the template only when Instance is
            // null.
            var centre = TavroCenter.Instance ?? World.Instantiate(template).GetComponent<TavroCenter>()!;

            // The gallery keeps its answers away from the player's own preferences.
            centre.PrivacyManager!.Preferences = new PreferencesStore(System.IO.Path.Combine(System.IO.Path.GetTempPath(), "glyphora-centre-gallery-" + Environment.ProcessId));
            // Exact names are tried first and the rest is sorted out in the default branch:
            // "centre-terms-el" matches no case, then matches the prefix there and leaves, while
            // "centre-faq-search" matches neither and goes on to the help centre.
            switch (SceneName)
            {
                case "centre-licences":
                    TavroCenter.Licenses!.Open(Language);
                    break;
                case "centre-consent":
                    // The answer is discarded, since the scene only shows the screen.
                    centre.ConsentWrapper!.Show(Language, _ => { });
                    break;
                case "centre-tracking":
                    // The popup type is set before the opening, so the prompt opens with the
                    // custom popup already selected.
                    centre.PrivacyManager.IdfaPopupType = IdfaPopupType.CustomPopup;
                    centre.TrackingWrapper!.Open(Language, null);
                    break;
                default:
                    if (SceneName.StartsWith("centre-terms", StringComparison.Ordinal))
                    {
                        TavroCenter.TermsOfService!.Open(Language);
                        break;
                    }

                    var player = new SamplePlayer();
                    // One object serves as both the core and the segmentation adapter. It is
                    // handed over before the help centre opens, so the browser finds a logged-in
                    // player from the start.
                    centre.UsePlayerData(player);
                    centre.HelpshiftApi.Init(player, player, new SampleUserMethods());
                    TavroCenter.HelpCenter!.Open(Language);
                    break;
            }
        }

        // The licences scene shows the end of the text: scrolled down once the body has its layout. The search
        // scenes type their query into the open browser's box and search, as a player would.
        protected override void Update()
        {
            ++_frames;
            if (SceneName == "centre-licences" && _frames == 3)
            {
                // The centre, its wrapper or the scroll area may be missing; the scene then stays
                // unscrolled and no later frame tries again.
                var scroll = TavroCenter.Instance?.LicensesWrapper?.SceneObject.GetComponentInChildren<ScrollRect>();
                scroll?.ScrollTo(scroll.MaxOffset);
            }

            // Only scenes with an entry in SearchQueries get past the lookup, so the other scenes
            // skip this step.
            if (_frames == 3 && SearchQueries.TryGetValue(SceneName, out var query)
                && TavroCenter.Instance?.HelpCenterWrapper?.SceneObject.GetComponentInChildren<SearchElement>() is { } search)
            {
                // The text must be in the box before Search is called, as no query is passed to
                // it.
                search.Text = query;
                search.Search();
            }
        }
    }

    /// <summary>
    /// A fixed player with a name but no e-mail address, who carries no tags: both tag questions
    /// answer false whatever is asked.
    /// </summary>
    private sealed class SamplePlayer : ICorePlayerPersistedDataAdapter, ISegmentationPersistedDataAdapter
    {
        public long GetUserId() => 1001;

        public string? GetUsername() => "Player1001";

        public string? GetEmail() => null;

        public bool ContainsTag(string tag) => false;

        public bool AnyTagEndsWith(string tagEnd) => false;

        /// <summary>
        /// Tags handed over are ignored, which keeps the answers of ContainsTag and AnyTagEndsWith
        /// constant.
        /// </summary>
        public void Set(IEnumerable<string>? tags)
        {
        }
    }

    /// <summary>
    /// An account that is already logged in and stays so: it raises no events, its login methods do
    /// nothing, and data the gallery does not supply throws when asked for.
    /// </summary>
    private sealed class SampleUserMethods : IUserMethods
    {
        /// <summary>
        /// Empty accessors accept a handler and drop it, so subscribing works although nothing is
        /// raised.
        /// </summary>
        public event Action<LoginResult>? OnLoginSuccess { add { } remove { } }

        public event Action? OnLoggedOut { add { } remove { } }

        public SegmentationPersistedData SegmentationData { get; } = new();

        public CorePlayerPersistedData CorePlayerData { get; } = new();

        // The rest of the account family's surface is not used here.
        public event Action<Exception>? OnLoginError { add { } remove { } }

        public event Action? OnRegistrationRequired { add { } remove { } }

        public event Action<List<SessionUserAndWallet>>? OnUserSelectionRequired { add { } remove { } }

        public bool RegistrationRequired { get; set; }

        /// <summary>
        /// Throwing makes a screen that starts to need this data fail visibly instead of showing
        /// made-up values.
        /// </summary>
        public FacebookPersistedData FacebookData => throw new NotSupportedException();

        public InventoryPersistedData InventoryData => throw new NotSupportedException();

        public ABTestPersistedData AbTestData => throw new NotSupportedException();

        public void TryRaiseOnRegistrationRequired()
        {
        }

        public string? GetFirebaseToken() => null;

        /// <summary>
        /// This throws at the call itself; no failed promise is returned, so a promise's error
        /// handler would not see it.
        /// </summary>
        public IPromise<UserList> RequestReadUsers(List<string> userIds) => throw new NotSupportedException();

        public bool HasLocalUserData => true;

        /// <summary>
        /// The same id as SamplePlayer gives, so both objects describe one player; change them
        /// together.
        /// </summary>
        public long GetUserId() => 1001;

        public void LoginOrRegister()
        {
        }
    }
}
