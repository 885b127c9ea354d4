/*
 * Reads the clan seed once and keeps three things from it: the templates, a ready JSON answer
 * listing the actions, and the roles allowed for each action. Load checks the seed as it goes and
 * throws InvalidDataException on a bad entry, so an instance exists only for a seed that passed.
 * Afterwards Template and Allows are plain lookups.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;
using Glyphora.LocalBackend.Storage;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using QuellonConnector;

namespace Glyphora.LocalBackend.Clans;

/// <summary>
/// The clan templates and actions from the seed "clans.json". Each action lists the roles that may run it
/// (non-member, member, moderator, leader): the one table every clan change is checked against.
/// </summary>
internal sealed partial class ClanSeed
{
    public const string SeedFileName = "clans.json";
    public const string NonMember = "non-member";
    public const string Member = "member";
    public const string Moderator = "moderator";
    public const string Leader = "leader";

    private static readonly string[] Roles = { NonMember, Member, Moderator, Leader };

    /// <summary>
    /// Allowed roles by action id; ids and roles are compared exactly, including case.
    /// </summary>
    private readonly Dictionary<string, HashSet<string>> _roles;

    private ClanSeed(List<ClanTemplate> templates, string actionsJson, Dictionary<string, HashSet<string>> roles)
    {
        Templates = templates;
        ActionsJson = actionsJson;
        _roles = roles;
    }

    public IReadOnlyList<ClanTemplate> Templates { get; }

    /// <summary>The actions answer as JSON: its record only reads itself from JSON.</summary>
    public string ActionsJson { get; }

    public static ClanSeed Load(string? path)
    {
        var seed = SeedFile.Read(path ?? SeedFile.DefaultPath(SeedFileName));
        var templates = (seed["templates"] as JArray ?? throw new InvalidDataException("The clans seed has no \"templates\" list.")).ToObject<List<ClanTemplate>>()!;
        // Templates without search definitions are skipped. A property name such as "min_level"
        // passes, while "min-level" or a name of 65 characters stops the load.
        foreach (var definition in templates.SelectMany(t => t.SearchDefinitions ?? new List<CriteriaSearchDefinition>()))
        {
            if (definition.GamePropertyName == null || !PropertyName().IsMatch(definition.GamePropertyName) || string.IsNullOrEmpty(definition.SearchParam?.CriteriaId))
            {
                throw new InvalidDataException("A clan search definition needs a property name of letters, digits and '_' and a parameter id.");
            }
        }

        var roles = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        // Holds what clients are shown of the actions. The allowed roles are left out and stay in
        // the table used by Allows.
        var offered = new JArray();
        foreach (var action in seed["actions"] as JArray ?? throw new InvalidDataException("The clans seed has no \"actions\" list."))
        {
            var id = (string?)action["actionId"] ?? throw new InvalidDataException("A clan action has no id.");
            // An action without a list of roles gets an empty set, so it is offered but no role
            // may run it.
            var allowed = (action["roles"] as JArray)?.Select(r => (string)r!).ToHashSet(StringComparer.Ordinal) ?? new HashSet<string>();
            // A misspelt role, or one in other case such as "Leader", stops the load instead of
            // quietly denying the action to that role.
            if (allowed.Any(r => Array.IndexOf(Roles, r) < 0))
            {
                throw new InvalidDataException("The clan action " + id + " names an unknown role.");
            }

            roles[id] = allowed;
            offered.Add(new JObject { ["description"] = (string?)action["description"] ?? string.Empty, ["action"] = new JObject { ["actionId"] = id } });
        }

        return new ClanSeed(templates, new JObject { ["actions"] = offered }.ToString(Formatting.None), roles);
    }

    /// <summary>
    /// Returns the first template with this id, or null when there is none, which the caller has to
    /// handle.
    /// </summary>
    public ClanTemplate? Template(long templateId) => Templates.FirstOrDefault(t => t.TemplateId == templateId);

    /// <summary>
    /// An action id that the seed does not list is denied to every role.
    /// </summary>
    public bool Allows(string actionId, string role) => _roles.TryGetValue(actionId, out var allowed) && allowed.Contains(role);

    [GeneratedRegex("^[A-Za-z0-9_]{1,64}$")]
    private static partial Regex PropertyName();
}
