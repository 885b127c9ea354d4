/*
 * Checks three local behaviours of the clan client with no backend involved: how action values
 * turn into an action id and argument text, how a ClanDictionary takes updates, and how an
 * unsupported search operator is refused. The rows in Conversions feed a single theory, so
 * covering another action means adding a row. The other two tests build their own objects, and
 * nothing is shared between tests.
 */
using System.Collections.Generic;
using QuellonConnector;
using VorrelApi.Clans;

namespace Glyphora.Social.Tests.Clans;

public class ClanActionTests
{
    /// <summary>
    /// Arguments are compared as exact text, so key order and the lack of spaces matter: a
    /// dictionary filled with b and then a must give {"b":1,"a":"x"}. Id-based actions give JSON,
    /// while chat and request texts pass through unescaped, so say "hi" keeps its bare quotes.
    /// </summary>
    public static IEnumerable<object[]> Conversions() => new[]
    {
        new object[] { new MembershipKickout(42), "MembershipKickout", "{\"id\":42}" },
        new object[] { new LeadershipHandover(42), "LeadershipHandover", "{\"id\":42}" },
        new object[] { new ModeratorPromote(42), "ModeratorPromote", "{\"id\":42}" },
        new object[] { new ModeratorDemote(42), "ModeratorDemote", "{\"id\":42}" },
        new object[] { new ChatMessageReaction(1000, 7, "e"), "ChatMessageReaction", "{\"messageTimeStamp\":1000,\"senderUserId\":7,\"emojiId\":\"e\"}" },
        new object[] { new ChatMessageReactionRemove(1000, 7, "e"), "ChatMessageReactionRemove", "{\"messageTimeStamp\":1000,\"senderUserId\":7,\"emojiId\":\"e\"}" },
        new object[] { new ChatMessageRemove(1000, 7), "ChatMessageRemove", "{\"messageTimeStamp\":1000,\"senderUserId\":7}" },
        new object[] { new ChatMessageSend("say \"hi\""), "ChatMessageSend", "say \"hi\"" },
        new object[] { new ChatMessageClientControlled("{raw}"), "ChatMessageClientControlled", "{raw}" },
        new object[] { new MembershipRequest(), "MembershipRequest", "" },
        new object[] { new MembershipRequest("let me in"), "MembershipRequest", "let me in" },
        new object[] { new MembershipLeave(), "MembershipLeave", "" },
        new object[] { new MembershipMaxMembersLimit(), "MembershipMaxMembersLimit", "" },
        new object[] { new ClanDictionaryUpdate(new Dictionary<string, object?>()), "ClanDictionaryUpdate", "{}" },
        new object[] { new PublicDictionaryUpdateAdditive(new Dictionary<string, object?> { ["b"] = 1, ["a"] = "x" }), "PublicDictionaryUpdateAdditive", "{\"b\":1,\"a\":\"x\"}" },
        new object[] { new ClanDictionaryUpdateAdditive(null), "ClanDictionaryUpdateAdditive", "null" },
        new object[] { new MembershipRequestApprove(new NonClanMemberRequest(new Dictionary<string, object?> { ["requestee"] = 9L, ["argument"] = "" })), "MembershipRequestApprove", "{\"requestee\":9,\"argument\":\"\"}" },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void Actions_convert_to_their_name_and_argument_text(IActionInvocationConvertable action, string name, string argument)
    {
        var invocation = action.Convert();
        Assert.Equal(name, invocation.Action.Id);
        Assert.Equal(argument, invocation.Argument);
        // The char overload compares the code unit itself. A culture-sensitive string comparison
        // can ignore U+FEFF and so match text that does not begin with it.
        Assert.False(invocation.Argument!.StartsWith('\uFEFF'));
        // Converting the same instance again must give the same text, so Convert may not use up or
        // alter the action.
        Assert.Equal(argument, action.Convert().Argument);
    }

    [Fact]
    public void A_dictionary_changes_when_its_text_differs_and_a_missing_key_fails()
    {
        var dictionary = new ClanDictionary();
        dictionary.UpdateDictionary("{\"a\":1}");
        Assert.Equal(1, (int)dictionary.GetValue("a")!);
        dictionary.UpdateDictionary("{\"a\":1}");
        dictionary.UpdateDictionary("{\"a\":2}");
        Assert.Equal(2, (int)dictionary.GetValue("a")!);
        // A null update leaves the contents alone: key a is still present afterwards.
        dictionary.UpdateDictionary(null);
        Assert.True(dictionary.ContainsKey("a"));
        // A missing key throws rather than giving null, so callers that are unsure need
        // ContainsKey first.
        Assert.Throws<KeyNotFoundException>(() => dictionary.GetValue("b"));
    }

    [Fact]
    public void An_unknown_search_operator_is_refused()
    {
        // C# lets any number be cast to an enum, so the converter has to reject unsupported values
        // itself, and its message must begin by naming the number.
        var e = Assert.Throws<System.ArgumentException>(() => VorrelApi.Clans.ClanRequests.ConvertToString((VorrelApi.Clans.ClanRequests.SearchOperator)7));
        Assert.StartsWith("Operator 7 not supported", e.Message, System.StringComparison.Ordinal);
    }
}
