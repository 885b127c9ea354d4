/*
 * Provides method families that record the client's lifecycle calls, so tests can check which
 * family was called and in which order. SpyFamily turns each call into a journal line through
 * Note, and the sealed classes differ only in the type name that ends the line. SpySet creates one
 * spy per slot, gives them one shared journal and enables them. PutInto then hands them to a
 * config, and Calls and Order give the actual and expected lines for comparison.
 */
using System;
using System.Collections.Generic;
using Glyphora.Platform.Promises;
using VorrelApi;

namespace Glyphora.Backend.Tests.Support;

/// <summary>A family that writes every lifecycle call into a shared journal as "call Name".</summary>
internal abstract class SpyFamily : VorrelMethods
{
    public List<string> Journal { get; set; } = new();

    /// <summary>
    /// Null until Init has run.
    /// </summary>
    public VorrelMethodsParams? Parameters { get; private set; }

    /// <summary>What <see cref="OnWillLogout"/> returns; resolved by default.</summary>
    public Func<IPromise> WillLogout { get; set; } = Promise.Resolved;

    /// <summary>Runs inside <see cref="Update"/> and <see cref="OnLogin"/>, to look at the client's state at that moment.</summary>
    public Action<string>? Probe { get; set; }

    public override void Init(VorrelMethodsParams parameters)
    {
        base.Init(parameters);
        Parameters = parameters;
        Note("Init");
    }

    public override void Start() => Note("Start");

    public override void Update()
    {
        // The probe runs before the note, so it sees the journal without this call's own entry.
        Probe?.Invoke("Update");
        Note("Update");
    }

    public override void OnApplicationFocus(bool hasFocus)
    {
        // The flag is part of the name, so gaining focus gives "FocusTrue SpyCommon" for the
        // common family.
        Note("Focus" + hasFocus);
        base.OnApplicationFocus(hasFocus);
    }

    public override void TryRefreshData() => Note("Refresh");

    public override void OnLogin(LoginResult loginResult)
    {
        Probe?.Invoke("OnLogin");
        Note("OnLogin");
    }

    public override IPromise OnWillLogout()
    {
        // Noted before the promise is made, so the entry is there even when WillLogout returns one
        // that stays pending or rejects.
        Note("OnWillLogout");
        return WillLogout();
    }

    public override void OnLogout(bool clearPersistence) => Note("OnLogout" + clearPersistence);

    /// <summary>
    /// Uses the runtime type, so GameUserMethods writes its own name although it inherits the
    /// methods.
    /// </summary>
    protected void Note(string call) => Journal.Add(call + " " + GetType().Name);
}

internal class SpyUserMethods : SpyFamily, IUserMethods
{
    public event Action<LoginResult>? OnLoginSuccess;

    /// <summary>
    /// The empty accessors drop subscribers, so nothing is called through this event.
    /// </summary>
    public event Action? OnLoggedOut { add { } remove { } }

    public SegmentationPersistedData SegmentationData { get; } = new();

    public CorePlayerPersistedData CorePlayerData { get; } = new();

    public long StoredUserId { get; set; }

    /// <summary>
    /// An id of 0 means no stored user.
    /// </summary>
    public bool HasLocalUserData => StoredUserId != 0;

    public long GetUserId() => StoredUserId;

    public void LoginOrRegister() => Note("LoginOrRegister");

    public void RaiseLogin(LoginResult result) => OnLoginSuccess?.Invoke(result);
}

/// <summary>The game's own account family, derived from the base one.</summary>
internal sealed class GameUserMethods : SpyUserMethods
{
}

internal sealed class SpyCommon : SpyFamily
{
}

internal sealed class SpyCommerce : SpyFamily
{
}

internal sealed class SpyEvents : SpyFamily
{
}

internal sealed class SpyExtraA : SpyFamily
{
}

internal sealed class SpyExtraB : SpyFamily
{
}

internal sealed class SpyPush : SpyFamily
{
}

/// <summary>A family that is no account family.</summary>
internal sealed class NotAUserFamily : SpyFamily
{
}

/// <summary>One spy in every slot, sharing one journal.</summary>
internal sealed class SpySet
{
    public SpySet(SpyUserMethods? user = null)
    {
        User = user ?? new SpyUserMethods();
        // This order has to match Order, which lists the same slots by type name.
        All = new List<SpyFamily> { User, Common, Commerce, Events, ExtraA, ExtraB, Push };
        foreach (var family in All)
        {
            // Replaces the spy's own list before OnEnable, so whatever is noted from there on
            // lands in the shared journal.
            family.Journal = Journal;
            family.OnEnable();
        }
    }

    public List<string> Journal { get; } = new();

    public SpyUserMethods User { get; }

    public SpyCommon Common { get; } = new();

    public SpyCommerce Commerce { get; } = new();

    public SpyEvents Events { get; } = new();

    public SpyExtraA ExtraA { get; } = new();

    public SpyExtraB ExtraB { get; } = new();

    public SpyPush Push { get; } = new();

    public List<SpyFamily> All { get; }

    public void PutInto(VorrelConfig config) =>
        config.SetMethods(User, Common, Commerce, Events, new VorrelMethods[] { ExtraA, ExtraB }, Push);

    /// <summary>The journal lines of one call, in order.</summary>
    public List<string> Calls(string call) => Journal.FindAll(line => line.StartsWith(call + " ", StringComparison.Ordinal));

    /// <summary>
    /// Fits a set with the default user spy. With GameUserMethods the first line would end in that
    /// name instead.
    /// </summary>
    public static string[] Order(string call) => new[]
    {
        call + " SpyUserMethods", call + " SpyCommon", call + " SpyCommerce", call + " SpyEvents", call + " SpyExtraA", call + " SpyExtraB", call + " SpyPush",
    };
}
