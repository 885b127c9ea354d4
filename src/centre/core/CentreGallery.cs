using System.Collections.Generic;
using System.Numerics;
using System;
using Glyphora.Platform.Promises;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using QuellonConnector;
using VorrelApi;

namespace TavroCenterTool;

/// <summary>
/// Scenes that open the help centre for a logged-in sample player, so the help desk's notice can be checked
/// in the window (the desktop's <c>--scene</c>) in English and in Greek.
/// </summary>
public static class CentreGallery
{
    public static readonly IReadOnlyDictionary<string, Language> Scenes = new Dictionary<string, Language>(StringComparer.Ordinal)
    {
        ["centre-gallery"] = Language.EN_US,
        ["centre-gallery-el"] = Language.EL,
    };

    public static void Register(SceneWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        TavroCenterView.Register(world);
        foreach (var (name, language) in Scenes)
        {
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
                titleRect.AnchoredPosition = new Vector2(0f, -144f);
                titleRect.SizeDelta = new Vector2(-96f, 120f);
                var label = title.AddComponent<Label>();
                label.Font = theme.TitleFont;
                label.FontSize = theme.TitleFontSize;
                label.Color = theme.TitleForegroundColor;
                label.Alignment = TextAlignment.Center;
                label.Text = "Glyphora";
                scene.CreateObject("Gallery").AddComponent(new Controller { Language = language });
            });
        }
    }

    /// <summary>Makes the centre, logs the sample player in to its help desk and opens the help centre.</summary>
    private sealed class Controller : Component
    {
        public Language Language { get; init; }

        protected override void Start()
        {
            var template = World.FindTemplate(TavroCenterView.Address)!;
            var centre = TavroCenter.Instance ?? World.Instantiate(template).GetComponent<TavroCenter>()!;
            var player = new SamplePlayer();
            centre.HelpshiftApi.Init(player, player, new SampleUserMethods());
            TavroCenter.HelpCenter!.Open(Language);
        }
    }

    private sealed class SamplePlayer : ICorePlayerPersistedDataAdapter, ISegmentationPersistedDataAdapter
    {
        public long GetUserId() => 1001;

        public string? GetUsername() => "Player1001";

        public string? GetEmail() => null;

        public bool ContainsTag(string tag) => false;

        public bool AnyTagEndsWith(string tagEnd) => false;

        public void Set(IEnumerable<string>? tags)
        {
        }
    }

    private sealed class SampleUserMethods : IUserMethods
    {
        public event Action<LoginResult>? OnLoginSuccess { add { } remove { } }

        public event Action? OnLoggedOut { add { } remove { } }

        public SegmentationPersistedData SegmentationData { get; } = new();

        public CorePlayerPersistedData CorePlayerData { get; } = new();

        // The rest of the account family's surface is not used here.
        public event Action<Exception>? OnLoginError { add { } remove { } }

        public event Action? OnRegistrationRequired { add { } remove { } }

        public event Action<List<SessionUserAndWallet>>? OnUserSelectionRequired { add { } remove { } }

        public bool RegistrationRequired { get; set; }

        public FacebookPersistedData FacebookData => throw new NotSupportedException();

        public InventoryPersistedData InventoryData => throw new NotSupportedException();

        public ABTestPersistedData AbTestData => throw new NotSupportedException();

        public void TryRaiseOnRegistrationRequired()
        {
        }

        public string? GetFirebaseToken() => null;

        public IPromise<UserList> RequestReadUsers(List<string> userIds) => throw new NotSupportedException();

        public bool HasLocalUserData => true;

        public long GetUserId() => 1001;

        public void LoginOrRegister()
        {
        }
    }
}
