/*
 * Carries out a single clan action for one player by switching on its id. The object holds the
 * clan, player, role, argument and time for that one action, and its helpers work on the
 * connection and transaction it was given. An action first reads its target from the argument,
 * then checks membership, rank or capacity, and then writes. Broken rules end in Refused and
 * malformed or unmatched arguments in BackendCall.Bad, both as exceptions, so undoing earlier
 * writes is up to the owner of the transaction.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text;
using Glyphora.LocalBackend.Storage;
using Glyphora.LocalBackend.Wire;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using QuellonConnector;

namespace Glyphora.LocalBackend.Clans;

/// <summary>One clan action inside the request's transaction, after the role table allowed it; its own rules refuse the rest.</summary>
internal sealed class ClanActionRun
{
    private readonly SqliteConnection _connection;
    private readonly SqliteTransaction _transaction;
    private readonly long _clanId;
    private readonly long _userId;
    /// <summary>
    /// The role handed in at the start; it is not read again from the tables, so it does not follow
    /// changes made by Run.
    /// </summary>
    private readonly string _role;
    /// <summary>
    /// Its form depends on the action: plain text for a chat message or a membership request, a
    /// JSON object for actions that name a target or update a dictionary.
    /// </summary>
    private readonly string _argument;
    private readonly long _nowMs;

    public ClanActionRun(SqliteConnection connection, SqliteTransaction transaction, long clanId, long userId, string role, string argument, long nowMs)
    {
        _connection = connection;
        _transaction = transaction;
        _clanId = clanId;
        _userId = userId;
        _role = role;
        _argument = argument;
        _nowMs = nowMs;
    }

    public void Run(string actionId)
    {
        switch (actionId)
        {
            case "MembershipRequest":
                // JObject does the escaping, so quotes in the argument cannot break the stored
                // JSON. OR REPLACE lets a repeated request take the place of an earlier row with
                // the same unique key.
                Execute("INSERT OR REPLACE INTO clan_requests (clan_id, user_id, request, created_ms) VALUES ($clan, $user, $request, $now);",
                    ("$user", _userId), ("$request", new JObject { ["action"] = actionId, ["requestee"] = _userId, ["argument"] = _argument }.ToString(Formatting.None)));
                break;
            case "MembershipRequestCancel":
            {
                // The requestee comes from the argument, so it is compared with the caller before
                // anything is deleted.
                var requestee = Requestee();
                if (requestee != _userId)
                {
                    throw Refused("A player withdraws only their own request.");
                }

                RemoveRequest(requestee);
                break;
            }

            case "MembershipRequestApprove":
            {
                // Removing the request comes first because it throws when there is none, which
                // stops a player who never asked from being added. If AddMember then refuses, the
                // request survives only when the transaction is rolled back.
                var requestee = Requestee();
                RemoveRequest(requestee);
                AddMember(requestee);
                break;
            }

            case "MembershipRequestDeny":
                RemoveRequest(Requestee());
                break;
            case "MembershipLeave":
                RemoveMember(_userId);
                break;
            case "MembershipMaxMembersLimit":
                // Joins the caller at once, without approval. A pending request is deleted
                // directly and not through RemoveRequest, which would throw for a player who has
                // none.
                Execute("DELETE FROM clan_requests WHERE clan_id = $clan AND user_id = $user;", ("$user", _userId));
                AddMember(_userId);
                break;
            case "MembershipKickout":
            {
                // TargetMember already rules out the leader. A moderator is also refused when
                // naming themselves, since they are a moderator too; leaving is a separate action.
                var target = TargetMember();
                if (_role == ClanSeed.Moderator && IsModerator(target))
                {
                    throw Refused("A moderator does not remove another moderator.");
                }

                RemoveMember(target);
                break;
            }

            case "LeadershipHandover":
            {
                // The target must be read before the update, as it is checked against the current
                // leader. Clearing the flag keeps the new leader from counting as a moderator as
                // well. The former leader keeps their member row.
                var target = TargetMember();
                Execute("UPDATE clans SET leader = $target WHERE clan_id = $clan;", ("$target", target));
                Execute("UPDATE clan_members SET moderator = 0 WHERE clan_id = $clan AND user_id = $target;", ("$target", target));
                break;
            }

            case "ModeratorPromote":
            // Sets the flag to a fixed value, so repeating the action changes nothing.
            // TargetMember runs while the parameters are built, so a refusal comes before the
            // write.
            case "ModeratorDemote":
                Execute("UPDATE clan_members SET moderator = $flag WHERE clan_id = $clan AND user_id = $target;",
                    ("$flag", actionId == "ModeratorPromote" ? 1 : 0), ("$target", TargetMember()));
                break;
            case "ChatMessageSend":
            case "ChatMessageClientControlled":
                AddMessage();
                break;
            case "ChatMessageRemove":
            {
                // Message confirms that the row exists and tells who sent it. Moderators and the
                // leader pass the check for anyone's message, other roles for their own.
                var (timestamp, sender) = Message();
                if (sender != _userId && _role is not (ClanSeed.Moderator or ClanSeed.Leader))
                {
                    throw Refused("A member removes only their own messages.");
                }

                Execute("DELETE FROM clan_messages WHERE clan_id = $clan AND timestamp_ms = $time AND sender_user_id = $sender;", ("$time", timestamp), ("$sender", sender));
                break;
            }

            case "ChatMessageReaction":
            case "ChatMessageReactionRemove":
                React(actionId == "ChatMessageReaction");
                break;
            case "ClanDictionaryUpdate":
            case "ClanDictionaryUpdateAdditive":
                UpdateDictionary("clan_dictionary", actionId.EndsWith("Additive", StringComparison.Ordinal));
                break;
            case "PublicDictionaryUpdate":
            case "PublicDictionaryUpdateAdditive":
                UpdateDictionary("public_dictionary", actionId.EndsWith("Additive", StringComparison.Ordinal));
                break;
            // Reached by an id that the seed allows but this switch does not handle, so adding an
            // action takes both a seed entry and a case here.
            default:
                throw Refused("The clan action " + actionId + " is not known.");
        }
    }

    /// <summary>
    /// Builds the exception without throwing it, so callers write "throw Refused(...)" and the
    /// compiler knows that the path ends there.
    /// </summary>
    private static ServerFailure Refused(string description) => new(ClanStore.ActionNotAllowed, description);

    /// <summary>
    /// Adds $clan and $now to the parameters, so callers must not pass them again. Scalar below
    /// adds $clan alone.
    /// </summary>
    private void Execute(string sql, params (string, object?)[] parameters) =>
        BackendDatabase.Execute(_connection, _transaction, sql, parameters.Append(("$clan", _clanId)).Append(("$now", _nowMs)).ToArray());

    private object? Scalar(string sql, params (string, object?)[] parameters) =>
        BackendDatabase.Scalar(_connection, _transaction, sql, parameters.Append(("$clan", _clanId)).ToArray());

    /// <summary>
    /// Parses afresh on each call. Empty text, broken JSON and a JSON array are answered as a bad
    /// request.
    /// </summary>
    private JObject Object()
    {
        try
        {
            return JObject.Parse(_argument);
        }
        catch (JsonReaderException)
        {
            throw BackendCall.Bad("The action's argument is not a JSON object.");
        }
    }

    /// <summary>
    /// Takes JSON integers alone: 12 passes, while "12", 12.0 and a missing key are refused.
    /// </summary>
    private long Number(JObject value, string key) =>
        value[key] is JValue { Type: JTokenType.Integer } number ? (long)number : throw BackendCall.Bad("The action's argument lacks the number " + key + ".");

    private long Requestee() => Number(Object(), "requestee");

    private bool IsMember(long userId) => Scalar("SELECT 1 FROM clan_members WHERE clan_id = $clan AND user_id = $u;", ("$u", userId)) != null;

    /// <summary>
    /// A player without a member row counts as 0 and so is no moderator.
    /// </summary>
    private bool IsModerator(long userId) =>
        Convert.ToInt64(Scalar("SELECT moderator FROM clan_members WHERE clan_id = $clan AND user_id = $u;", ("$u", userId)) ?? 0L, CultureInfo.InvariantCulture) == 1;

    private long Leader() => Convert.ToInt64(Scalar("SELECT leader FROM clans WHERE clan_id = $clan;"), CultureInfo.InvariantCulture);

    /// <summary>The member an action names: one in the clan, never the leader.</summary>
    private long TargetMember()
    {
        var target = Number(Object(), "id");
        if (!IsMember(target) || target == Leader())
        {
            throw Refused("The action names no member other than the leader.");
        }

        return target;
    }

    /// <summary>
    /// Checks first because a DELETE that matches nothing succeeds silently, and approving relies
    /// on this method failing when no request exists.
    /// </summary>
    private void RemoveRequest(long requestee)
    {
        if (Scalar("SELECT 1 FROM clan_requests WHERE clan_id = $clan AND user_id = $u;", ("$u", requestee)) == null)
        {
            throw BackendCall.Bad("The clan holds no such request.");
        }

        Execute("DELETE FROM clan_requests WHERE clan_id = $clan AND user_id = $u;", ("$u", requestee));
    }

    /// <summary>
    /// Every join passes through here, so the limit is kept in one place. With max_members 30, a
    /// clan of 29 takes one more and a clan of 30 refuses.
    /// </summary>
    private void AddMember(long userId)
    {
        if (IsMember(userId))
        {
            throw Refused("The player is a member already.");
        }

        var count = Convert.ToInt64(Scalar("SELECT COUNT(*) FROM clan_members WHERE clan_id = $clan;"), CultureInfo.InvariantCulture);
        var max = Convert.ToInt64(Scalar("SELECT max_members FROM clans WHERE clan_id = $clan;"), CultureInfo.InvariantCulture);
        if (count >= max)
        {
            throw Refused("The clan is full.");
        }

        Execute("INSERT INTO clan_members (clan_id, user_id, joined_ms) VALUES ($clan, $u, $now);", ("$u", userId));
    }

    /// <summary>
    /// Deletes nothing, without an error, when the player has no row; callers that need a real
    /// member check that beforehand.
    /// </summary>
    private void RemoveMember(long userId) => Execute("DELETE FROM clan_members WHERE clan_id = $clan AND user_id = $u;", ("$u", userId));

    private void AddMessage()
    {
        if (_argument.Length == 0 || _argument.Length > ClanStore.MaxMessageLength)
        {
            throw BackendCall.Bad("A message holds 1 to " + ClanStore.MaxMessageLength + " characters.");
        }

        // A sender's messages are told apart by their time, so two in one millisecond get the next one.
        var last = Scalar("SELECT MAX(timestamp_ms) FROM clan_messages WHERE clan_id = $clan AND sender_user_id = $u;", ("$u", _userId));
        // MAX over no rows gives a database null, which means this is the sender's first message.
        // Otherwise, with 5000 stored and the clock at 5000, the new message gets 5001, so its
        // time can run slightly ahead of the clock.
        var time = last is null or DBNull ? _nowMs : Math.Max(_nowMs, Convert.ToInt64(last, CultureInfo.InvariantCulture) + 1);
        Execute("INSERT INTO clan_messages (clan_id, sender_user_id, timestamp_ms, message) VALUES ($clan, $u, $time, $message);",
            ("$u", _userId), ("$time", time), ("$message", _argument));
    }

    /// <summary>
    /// Reads which message the argument names. Within a clan a message is identified by its time
    /// and sender together, since two senders may share a millisecond.
    /// </summary>
    private (long Timestamp, long Sender) Message()
    {
        var argument = Object();
        var key = (Number(argument, "messageTimeStamp"), Number(argument, "senderUserId"));
        if (Scalar("SELECT 1 FROM clan_messages WHERE clan_id = $clan AND timestamp_ms = $time AND sender_user_id = $sender;", ("$time", key.Item1), ("$sender", key.Item2)) == null)
        {
            throw BackendCall.Bad("The clan holds no such message.");
        }

        return key;
    }

    private void React(bool add)
    {
        var (timestamp, sender) = Message();
        var emoji = (string?)Object()["emojiId"];
        if (string.IsNullOrEmpty(emoji) || emoji.Length > 32)
        {
            throw BackendCall.Bad("A reaction names an emoji of 1 to 32 characters.");
        }

        // The reactions of a message are one JSON list in its row, so a change reads the list,
        // edits it and writes it back within the transaction. The column must hold text, not null.
        var text = (string)Scalar("SELECT reactions FROM clan_messages WHERE clan_id = $clan AND timestamp_ms = $time AND sender_user_id = $sender;", ("$time", timestamp), ("$sender", sender))!;
        var reactions = JsonConvert.DeserializeObject<List<ClanMessageReaction>>(text) ?? new List<ClanMessageReaction>();
        // Removing the player's same emoji first serves both actions: adding twice leaves one
        // entry, and removing an absent reaction changes nothing. Other emojis of the same player
        // stay.
        reactions.RemoveAll(r => r.UserId == _userId && r.EmojiId == emoji);
        if (add)
        {
            reactions.Add(new ClanMessageReaction { EmojiId = emoji, UserId = _userId });
        }

        Execute("UPDATE clan_messages SET reactions = $reactions WHERE clan_id = $clan AND timestamp_ms = $time AND sender_user_id = $sender;",
            ("$reactions", JsonConvert.SerializeObject(reactions)), ("$time", timestamp), ("$sender", sender));
    }

    /// <summary>
    /// The column name is joined into the SQL because a parameter cannot stand for a name. It must
    /// therefore stay one of the fixed names that Run passes, never text from a request.
    /// </summary>
    private void UpdateDictionary(string column, bool additive)
    {
        var update = Object();
        JObject result;
        if (additive)
        {
            result = JObject.Parse((string)Scalar("SELECT " + column + " FROM clans WHERE clan_id = $clan;")!);
            // Nested objects merge key by key, but arrays are replaced whole: {"a":1,"b":[1,2]}
            // updated with {"b":[3]} becomes {"a":1,"b":[3]}. Null values in the update are
            // ignored by default, so an additive update cannot clear a key with null.
            result.Merge(update, new JsonMergeSettings { MergeArrayHandling = MergeArrayHandling.Replace });
        }
        else
        {
            result = update;
        }

        // The limit applies to the final text in UTF-8 bytes, so a small additive update is
        // refused when the merged dictionary grows too large. The check precedes the write, so the
        // stored text stays within the limit.
        var text = result.ToString(Formatting.None);
        if (Encoding.UTF8.GetByteCount(text) > ClanStore.MaxDictionaryBytes)
        {
            throw BackendCall.Bad("A clan dictionary holds at most " + ClanStore.MaxDictionaryBytes + " bytes.");
        }

        Execute("UPDATE clans SET " + column + " = $text WHERE clan_id = $clan;", ("$text", text));
    }
}
