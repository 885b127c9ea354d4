/*
 * Keeps the current clan and its id in step with backend answers. CreateClan, RefreshClan and the
 * Execute methods end in Apply, which stores both, updates the membership requests for a leader
 * and raises OnClanRefreshedEvent. The two dictionaries hang on that event and are subscribed in
 * OnLogin, so they follow refreshes only after login. Join sets the clan and id without Apply,
 * hence without the event. An id has to be set before refreshing, executing, leaving or deleting,
 * and a current template before creating a clan or searching with criteria.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Glyphora.Platform.Promises;
using QuellonConnector;

namespace VorrelApi.Clans;

/// <summary>
/// The clans family: the player's current clan from the backend's clan service, its members' user records,
/// and, while the player leads it, the pending membership requests with the requesters' records. Every
/// change is a list of actions sent to the backend, which answers with the whole clan.
/// </summary>
public class ClanMethods : VorrelMethods<ClanRequests>
{
    public const string RequesteeKey = "requestee";

    private IUserMethods? _userMethods;
    private ClanTemplate? _currentTemplate;
    private List<ClanTemplate>? _templates;
    private Clan? _clan;
    /// <summary>
    /// May be set while _clan is still null, as after SetClanId; the id alone decides whether the
    /// player counts as having a clan for requests.
    /// </summary>
    private ClanId? _clanId;
    /// <summary>
    /// Null until the first member read or ForgetClan; ReadClanMembers(bool) fills it.
    /// </summary>
    private List<User>? _clanUsers;
    private List<User> _requestUsers = new();
    private List<NonClanMemberRequest> _membershipRequests = new();
    private readonly ClanDictionary _publicDictionary = new();
    private readonly ClanDictionary _clanDictionary = new();

    public event Action<ClanResult>? OnClanRefreshedEvent;

    /// <summary>The account family used for the user id and user records; the client's own one unless set.</summary>
    public IUserMethods AccountFamily
    {
        // An explicitly set family wins over the inherited one; with neither, the getter throws
        // instead of returning null.
        get => _userMethods ?? UserMethods ?? throw new InvalidOperationException("The clans family needs the account family.");
        set => _userMethods = value;
    }

    public override void OnLogin(LoginResult loginResult)
    {
        // A failed template read is only logged, so login carries on and _templates keeps its
        // earlier value.
        ListClanTemplates().Catch(e => Tavro.Core.Utils.CoreLogger.LogException(e, "Vorrel"));
        // Removing the handler first keeps a repeated login from subscribing it twice; removing an
        // absent handler does nothing.
        OnClanRefreshedEvent -= UpdateClanDictionaries;
        OnClanRefreshedEvent += UpdateClanDictionaries;
    }

    public IPromise<ClanTemplates> ListClanTemplates() => Requests.ListClanTemplates().Then(answer => _templates = answer.AvailableTemplatesList);

    public List<ClanTemplate>? GetClanTemplates() => _templates;

    public void SetCurrentTemplate(ClanTemplate? template) => _currentTemplate = template;

    public void SetClanId(ClanId clanId)
    {
        _clanId = clanId ?? throw new ArgumentNullException(nameof(clanId));
        // Id 0 stands for no clan, so the held clan is dropped; CurrentClanId refuses that id as
        // well.
        if (clanId.clanId == 0)
        {
            _clan = null;
        }
    }

    public void LoadClanFromCache(ClanId clanId)
    {
        _clanId = clanId ?? throw new ArgumentNullException(nameof(clanId));
        var cached = CachedClan(clanId.clanId);
        // Without a cached copy the held clan stays as it is. No event is raised on either path.
        if (cached?.clan != null)
        {
            _clan = cached.clan;
        }
    }

    public Clan? GetClan() => _clan;

    public IPromise<ClanResult> CreateClan(string clanName, IEnumerable<IActionInvocationConvertable>? actions)
    {
        // Thrown directly to the caller, not through the promise, and before anything is sent.
        var template = _currentTemplate ?? throw new InvalidOperationException("Creating a clan needs a current template.");
        return Requests.CreateClan(template.TemplateId, clanName, actions).Transform(answer =>
        {
            // Apply runs before the cache write, so an answer without a clan throws here and is
            // not cached.
            Apply(answer);
            QuellonCache.PutCacheEntry(answer);
            return answer;
        });
    }

    /// <summary>Shows the cached copy at once, then the backend's; a "CACHE_OK" without a copy asks once more without keys.</summary>
    public IPromise<ClanResult> RefreshClan()
    {
        var id = CurrentClanId();
        var cached = CachedClan(id.clanId);
        if (cached?.clan != null)
        {
            // GetClan returns this copy while the request is still running, but the event waits
            // for Apply.
            _clan = cached.clan;
        }

        return CachedFetch.Fetch(QuellonCache, held => Requests.Refresh(id, held?.cacheKey, held?.cacheTimestamp), cached).Transform(answer =>
        {
            Apply(answer);
            return answer;
        });
    }

    /// <summary>Any clan, read without cache keys; the family's state does not change.</summary>
    public IPromise<ClanResult> ReadClan(ClanId clanId) => Requests.Refresh(clanId, null, null);

    public IPromise<ClanResult> Execute(IEnumerable<IActionInvocationConvertable>? actions) =>
        Requests.Execute(CurrentClanId(), actions).Transform(answer =>
        {
            // The result DoCache hands back, not the raw answer, is what gets applied and
            // returned.
            var used = QuellonCache.DoCache(answer);
            Apply(used);
            return used;
        });

    /// <summary>
    /// The cast selects the IEnumerable overload; without it the array would bind to this same
    /// method and recurse without end.
    /// </summary>
    public IPromise<ClanResult> Execute(params IActionInvocationConvertable[] actions) => Execute((IEnumerable<IActionInvocationConvertable>)actions);

    /// <summary>Asks to join; for a clan the player is already in nothing is sent. The answer is not applied.</summary>
    public IPromise<ClanResult> JoinRequest(Clan clan, IEnumerable<IActionInvocationConvertable>? extraActions = null)
    {
        ArgumentNullException.ThrowIfNull(clan);
        if (IsUserInClan(clan))
        {
            return AlreadyIn(clan);
        }

        // Goes to the given clan rather than the current one, with the membership request ahead of
        // the extra actions.
        return Requests.Execute(new ClanId(clan.Id), Prepend(new MembershipRequest(string.Empty), extraActions));
    }

    public IPromise<ClanResult> Join(Clan clan, IEnumerable<IActionInvocationConvertable>? extraActions = null)
    {
        ArgumentNullException.ThrowIfNull(clan);
        if (IsUserInClan(clan))
        {
            return AlreadyIn(clan);
        }

        return Requests.Execute(new ClanId(clan.Id), Prepend(new MembershipMaxMembersLimit(), extraActions)).Then(answer =>
        {
            // The join counts only if the answer's member list holds the player; otherwise the
            // current clan and id stay unchanged.
            if (answer.clan != null && IsUserInClan(answer.clan))
            {
                _clan = answer.clan;
                _clanId = new ClanId(answer.clan.Id);
            }
        });
    }

    public IPromise<ClanResult> CancelJoinRequest(ClanId clanId, string joinRequest)
    {
        // The text has to be a JSON object, such as {"requestee":7}; anything else throws here,
        // before a request is sent.
        var parsed = Newtonsoft.Json.Linq.JObject.Parse(joinRequest).ToObject<Dictionary<string, object?>>()!;
        return Requests.Execute(clanId, new IActionInvocationConvertable[] { new MembershipRequestCancel(new NonClanMemberRequest(parsed)) });
    }

    /// <summary>
    /// The local state is cleared only once the backend has answered, and CurrentClanId throws
    /// first if there is no clan to leave.
    /// </summary>
    public IPromise<ClanResult> Leave() =>
        Requests.Execute(CurrentClanId(), new IActionInvocationConvertable[] { new MembershipLeave() }).Then(_ => ForgetClan());

    public IPromise<Response> Delete() => Requests.Delete(CurrentClanId()).Then(_ => ForgetClan());

    /// <summary>
    /// Resolve runs before the request is made, so a property name the current template does not
    /// define exactly once throws directly to the caller.
    /// </summary>
    public IPromise<ClanSearchResult> Search(int maxPlayers, IEnumerable<ClientPropertySearchExpression> searchKeyValues) =>
        Requests.Search(null, true, maxPlayers, Resolve(searchKeyValues));

    public IPromise<ClanSearchResult> Search(string clanName, int maxPlayers, IEnumerable<ClientPropertySearchExpression> searchKeyValues) =>
        Requests.Search(clanName, false, maxPlayers, Resolve(searchKeyValues));

    public bool IsMyClan(Clan clan) => _clan != null && clan != null && _clan.Id == clan.Id;

    /// <summary>
    /// False when no clan is held or its member list is null.
    /// </summary>
    public bool IsUserInMyClan(long userId) => _clan?.Members?.Any(m => m.UserId == userId) ?? false;

    public bool IsUserInClan(Clan clan) => clan?.Members?.Any(m => m.UserId == AccountFamily.GetUserId()) ?? false;

    public bool IsClanLeader() => _clan != null && _clan.Leader == AccountFamily.GetUserId();

    public List<User>? GetMembers() => _clanUsers;

    public User? GetUserInClan(long userId) => _clanUsers?.FirstOrDefault(u => u.userId == userId);

    /// <summary>
    /// The records go only to the caller; _clanUsers is not touched, since the clan may not be the
    /// current one.
    /// </summary>
    public IPromise<UserList> ReadClanMembers(Clan clan) => AccountFamily.RequestReadUsers(MemberIds(clan));

    /// <summary>
    /// With dontRefresh and records already held, only members without a record are read: members
    /// 1, 2, 3 with records for 1 and 2 request just 3. A null result means none were missing.
    /// </summary>
    public IPromise<UserList?> ReadClanMembers(bool dontRefresh)
    {
        var clan = _clan ?? throw new InvalidOperationException("Reading the members needs a current clan.");
        var ids = MemberIds(clan);
        if (dontRefresh && _clanUsers != null)
        {
            // Formatted with the invariant culture like MemberIds, so that the id texts compare
            // equal.
            var held = _clanUsers.Select(u => u.userId.ToString(CultureInfo.InvariantCulture)).ToHashSet();
            ids.RemoveAll(held.Contains);
            if (ids.Count == 0)
            {
                return Promise<UserList?>.Resolved(null);
            }

            return AccountFamily.RequestReadUsers(ids).Transform<UserList?>(answer =>
            {
                _clanUsers.AddRange(answer.user ?? new List<User>());
                return answer;
            });
        }

        return AccountFamily.RequestReadUsers(ids).Transform<UserList?>(answer =>
        {
            // A full read replaces the held list, whereas the partial read above appends to it.
            _clanUsers = answer.user ?? new List<User>();
            return answer;
        });
    }

    public List<NonClanMemberRequest> GetRequests() => _membershipRequests;

    public List<User> GetMembershipRequestUsers() => _requestUsers;

    /// <summary>Takes the pending requests; the requesters' records are read again only when the requesters changed.</summary>
    public void UpdateRequests(List<NonClanMemberRequest> membershipRequests)
    {
        ArgumentNullException.ThrowIfNull(membershipRequests);
        // Compares requestee ids in order: held 5, 9 against new 9, 5 counts as a change, while a
        // difference in other request fields does not.
        if (membershipRequests.Count == _membershipRequests.Count
            && membershipRequests.Select(Requestee).SequenceEqual(_membershipRequests.Select(Requestee)))
        {
            return;
        }

        // The caller's list itself is kept, and RemoveMembershipRequest later edits it. The new
        // requests are visible before the requesters' records arrive.
        _membershipRequests = membershipRequests;
        var ids = membershipRequests.Select(r => Requestee(r).ToString(CultureInfo.InvariantCulture)).ToList();
        AccountFamily.RequestReadUsers(ids).Done(
            answer => _requestUsers = answer.user ?? new List<User>(),
            e => Tavro.Core.Utils.CoreLogger.LogException(e, "Vorrel"));
    }

    /// <summary>
    /// Changes only the local lists and sends nothing; the user record and the request are looked
    /// up separately, as either may be absent.
    /// </summary>
    public void RemoveMembershipRequest(long id)
    {
        var user = _requestUsers.FirstOrDefault(u => u.userId == id);
        if (user != null)
        {
            _requestUsers.Remove(user);
        }

        var request = _membershipRequests.FirstOrDefault(r => Requestee(r) == id);
        if (request != null)
        {
            _membershipRequests.Remove(request);
        }
    }

    public ClanDictionary GetPublicDictionary() => _publicDictionary;

    public ClanDictionary GetClanDictionary() => _clanDictionary;

    public void UpdateClanDictionaries(ClanResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        // UpdateDictionary ignores null, so a result without a clan or without a text leaves the
        // dictionaries as they were.
        _publicDictionary.UpdateDictionary(result.clan?.PublicDictionary);
        _clanDictionary.UpdateDictionary(result.clan?.ClanDictionary);
    }

    /// <summary>The search parameter of the current template's only definition with that game property name.</summary>
    public ClanSearchParam FindSearchParamCriteria(string key)
    {
        var template = _currentTemplate ?? throw new InvalidOperationException("A search with criteria needs a current template.");
        var matches = (template.SearchDefinitions ?? new List<CriteriaSearchDefinition>()).Where(d => d.GamePropertyName == key).ToList();
        // Zero matches and duplicates both throw, because either would leave the parameter
        // undetermined.
        if (matches.Count != 1)
        {
            throw new InvalidOperationException("The current template has " + matches.Count + " search definitions named " + key + ".");
        }

        return matches[0].SearchParam ?? throw new InvalidOperationException("The search definition " + key + " names no parameter.");
    }

    /// <summary>
    /// A missing or null requestee gives 0; a number or numeric text such as "42" gives 42, and
    /// other text makes the conversion throw.
    /// </summary>
    private static long Requestee(NonClanMemberRequest request) =>
        request.request.TryGetValue(RequesteeKey, out var value) && value != null ? Convert.ToInt64(value, CultureInfo.InvariantCulture) : 0;

    private static List<string> MemberIds(Clan clan) =>
        (clan.Members ?? new List<ClanMember>()).Select(m => m.UserId.ToString(CultureInfo.InvariantCulture)).ToList();

    private static List<IActionInvocationConvertable> Prepend(IActionInvocationConvertable first, IEnumerable<IActionInvocationConvertable>? rest)
    {
        var list = new List<IActionInvocationConvertable> { first };
        list.AddRange(rest ?? Enumerable.Empty<IActionInvocationConvertable>());
        return list;
    }

    /// <summary>
    /// Makes the caller's clan object the current one and answers with a resolved promise, without
    /// the event or a cache write.
    /// </summary>
    private IPromise<ClanResult> AlreadyIn(Clan clan)
    {
        _clan = clan;
        _clanId = new ClanId(clan.Id);
        return Promise<ClanResult>.Resolved(new ClanResult(clan));
    }

    private List<ClanRequests.SearchExpression> Resolve(IEnumerable<ClientPropertySearchExpression> searchKeyValues) =>
        (searchKeyValues ?? Enumerable.Empty<ClientPropertySearchExpression>())
            .Select(e => new ClanRequests.SearchExpression(FindSearchParamCriteria(e.NameOfDictionaryProperty), e.Operator, e.Value))
            .ToList();

    /// <summary>
    /// The pattern rejects both a null id and id 0, so callers fail before a request is built.
    /// </summary>
    private ClanId CurrentClanId() =>
        _clanId is { clanId: not 0 } id ? id : throw new InvalidOperationException("The player has no current clan.");

    private ClanResult? CachedClan(long clanId) =>
        QuellonCache.GetCacheEntry<ClanResult>(ClanResult.CacheNamePrefix + clanId.ToString(CultureInfo.InvariantCulture));

    private void Apply(ClanResult answer)
    {
        // Checked before any field changes, so a bad answer leaves the held state intact.
        var clan = answer.clan ?? throw new InvalidOperationException("The clan answer holds no clan.");
        _clan = clan;
        _clanId = new ClanId(clan.Id);
        // IsClanLeader reads _clan, so this has to follow the assignment above.
        if (IsClanLeader())
        {
            UpdateRequests(answer.getNonMemberRequests());
        }

        // Raised last, so handlers already see the new clan and id.
        OnClanRefreshedEvent?.Invoke(answer);
    }

    private void ForgetClan()
    {
        _clan = null;
        _clanId = null;
        // Empty rather than null, so a later read with dontRefresh finds no held records and
        // requests all members. The requests and dictionaries are not cleared.
        _clanUsers = new List<User>();
    }

    /// <summary>One search criterion as the caller states it: a game property name of the current template's search definitions.</summary>
    public class ClientPropertySearchExpression
    {
        /// <summary>
        /// Nothing is checked here; the name is matched against the template only when a search
        /// resolves it.
        /// </summary>
        public ClientPropertySearchExpression(string nameOfDictionaryProperty, ClanRequests.SearchOperator @operator, object? value)
        {
            NameOfDictionaryProperty = nameOfDictionaryProperty;
            Operator = @operator;
            Value = value;
        }

        public string NameOfDictionaryProperty { get; }

        public ClanRequests.SearchOperator Operator { get; }

        public object? Value { get; }
    }
}
