/*
 * Holds one instance of each store, seed and throttle for a running server, so endpoint code
 * reaches them through a single object. Open loads the settings, catalogue, item templates and
 * social seeds, then opens the database and hands everything to the private constructor. The
 * stores built there share that one BackendDatabase, while the chat, clan and other stores stay
 * separate objects. A few of them also depend on each other, so the order of assignments in the
 * constructor matters.
 */
using Glyphora.LocalBackend.Accounts;
using Glyphora.LocalBackend.Commerce;
using Glyphora.LocalBackend.Events;
using Glyphora.LocalBackend.Inventory;
using Glyphora.LocalBackend.Privacy;
using Glyphora.LocalBackend.Settings;
using Glyphora.LocalBackend.Chat;
using Glyphora.LocalBackend.Clans;
using Glyphora.LocalBackend.Questions;
using Glyphora.LocalBackend.Referral;
using Glyphora.LocalBackend.Social;
using Glyphora.LocalBackend.Statistics;
using Glyphora.LocalBackend.Storage;
using Glyphora.LocalBackend.UserState;

namespace Glyphora.LocalBackend;

/// <summary>The stores and seeds one running server works with.</summary>
internal sealed class BackendServices
{
    /// <summary>
    /// Private, so that Open is the way in and the seeds are already parsed when the stores are
    /// built.
    /// </summary>
    private BackendServices(LocalBackendOptions options, BackendDatabase database, RemoteSettings settings, Catalogue catalogue, ItemTemplates itemTemplates, SocialSeeds social)
    {
        Statistics = new StatisticStore(database, social.Statistics);
        Referrals = new ReferralStore(database);
        Questions = new QuestionStore(database, social.Questions);
        Chats = new ChatStore(database);
        Clans = new ClanStore(database, social.Clans);
        Options = options;
        Database = database;
        Settings = settings;
        Catalogue = catalogue;
        Accounts = new AccountStore(database, options.StartingCoins, options.PasswordIterations,
            new LoginThrottle(options.FreeLoginFailures, options.FirstLoginDelay, options.MaxLoginDelay));
        UserStates = new UserStateStore(database, options.MaxUserStateRecordBytes);
        Events = new EventStore(database);
        Commerce = new CommerceStore(database, catalogue, options.ReceiptVerifier);
        ItemTemplates = itemTemplates;
        Inventories = new InventoryStore(database, itemTemplates);

        // A second throttle with its own limits, separate from the one given to AccountStore, so
        // failed account codes and failed logins are counted apart.
        CodeThrottle = new LoginThrottle(options.FreeCodeFailures, options.FirstCodeDelay, options.MaxCodeDelay);
        Mail = new MailOutbox(options.DataFolder);
        // Accounts and Mail must be assigned before this line: both properties are read here, and
        // would still be null if it moved above them. The callback lets the privacy store end
        // sessions without holding the whole account store.
        Privacy = new PrivacyStore(database, options.DataFolder, Accounts.ForgetSession, Mail);
        Presence = new Players.PresenceStore(database);
    }

    public LocalBackendOptions Options { get; }

    public BackendDatabase Database { get; }

    public RemoteSettings Settings { get; }

    public Catalogue Catalogue { get; }

    public AccountStore Accounts { get; }

    public UserStateStore UserStates { get; }

    public EventStore Events { get; }

    public CommerceStore Commerce { get; }

    public ItemTemplates ItemTemplates { get; }

    public InventoryStore Inventories { get; }
    public PrivacyStore Privacy { get; }

    /// <summary>Slows the guessing of account codes (and of addresses to recover by) per device.</summary>
    public LoginThrottle CodeThrottle { get; }

    /// <summary>Where the mail the backend would send is written instead.</summary>
    public MailOutbox Mail { get; }

    public StatisticStore Statistics { get; }

    public ReferralStore Referrals { get; }

    public QuestionStore Questions { get; }

    public ChatStore Chats { get; }

    public ClanStore Clans { get; }

    public Players.PresenceStore Presence { get; }

    /// <summary>Reads the seeds first, so that a broken seed file leaves the database untouched.</summary>
    public static BackendServices Open(LocalBackendOptions options)
    {
        var settings = RemoteSettings.Load(options.SettingsSeedPath);
        var catalogue = Catalogue.Load(options.CatalogueSeedPath);
        var itemTemplates = ItemTemplates.Load(options.ItemTemplatesSeedPath);
        var social = SocialSeeds.Load(options);
        // Arguments are evaluated from left to right and after the four loads above, so the
        // database opens once no seed can fail any more. Moving BackendDatabase.Open up would
        // break that promise.
        return new BackendServices(options, BackendDatabase.Open(options.DataFolder), settings, catalogue, itemTemplates, social);
    }
}
