/*
 * Checks what CreateRawRequest makes of a request: its queue and flags, the JSON body, the form in
 * which it is stored and read back, and how edits drop the cached text. Other tests cover the
 * track variables that callers and global values add to a request, and the matching rules for
 * cache status and server errors. The one test that changes the thread's culture puts it back.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Connector.Tests.Support;
using Newtonsoft.Json.Linq;
using QuellonConnector;

namespace Glyphora.Connector.Tests;

public class RequestTests
{
    [Fact]
    public void Attribute_defaults_run_in_default_queue_need_login_and_allow_duplicates()
    {
        var raw = Quellon.CreateRawRequest(new EchoRequest());

        Assert.Equal("default", raw.QueueId);
        Assert.Equal("test/echo", raw.URI);
        Assert.True(raw.RequiresLogin);
        Assert.False(raw.Persisted);
        Assert.True(raw.AllowDuplicate);
        Assert.Equal(typeof(EchoRequest), raw.RequestType);
    }

    /// <summary>
    /// Pins the exception type as well: a guard that throws another type for a missing attribute
    /// would break this test.
    /// </summary>
    [Fact]
    public void A_class_without_its_own_attribute_cannot_become_a_raw_request()
    {
        Assert.Throws<IndexOutOfRangeException>(() => Quellon.CreateRawRequest(new UnattributedRequest()));
    }

    [Fact]
    public void TrackVar_replaces_every_entry_of_the_key_and_appends()
    {
        var request = new EchoRequest();
        request.GetTracks().Add(new KeyValue("k", "1"));
        request.GetTracks().Add(new KeyValue("other", "x"));
        request.GetTracks().Add(new KeyValue("k", "2"));

        // Both k entries go and a single k=3 is appended after other=x, so a replaced key loses
        // its old place.
        request.TrackVar("k", "3").TrackVar("flag", true).TrackVar("ratio", 1.5).TrackVar("price", 0.99m);

        Assert.Equal(new[] { "other=x", "k=3", "flag=True", "ratio=1.5", "price=0.99" }, request.tracks!.Select(t => t.ToString()));
    }

    /// <summary>
    /// Building a raw request must not create the list by itself; the body then carries null, not
    /// an empty list.
    /// </summary>
    [Fact]
    public void Tracks_stay_null_until_the_first_track()
    {
        var data = Quellon.CreateRawRequest(new EchoRequest()).RequestData;

        Assert.Null(data["tracks"]);
    }

    [Fact]
    public void TrackVars_and_dictionary_values_use_invariant_text()
    {
        var culture = System.Threading.Thread.CurrentThread.CurrentCulture;
        // German formatting writes 2.5 as 2,5, so the expected texts hold only if the conversion
        // ignores the thread's culture.
        System.Threading.Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            var request = new EchoRequest();
            request.TrackVars(TrackVars.Create().Add("a", 2.5).Add("b", false));
            request.AddTrackVarsFromDictionary(new Dictionary<string, object?> { ["c"] = 3.25, ["d"] = null, ["e"] = new Uri("https://x.example/") });

            Assert.Equal(new[] { "a=2.5", "b=False", "c=3.25", "d=", "e=https://x.example/" }, request.tracks!.Select(t => t.ToString()));
            // The text "d=" would look the same for null and for an empty value, so the value
            // itself is checked.
            Assert.Null(request.tracks![3].value);
        }
        finally
        {
            // Test threads are reused, so without this a later test could run with German
            // formatting.
            System.Threading.Thread.CurrentThread.CurrentCulture = culture;
        }
    }

    [Fact]
    public void AddGlobalTrackVar_keeps_the_callers_value()
    {
        var request = new EchoRequest();
        request.TrackVar("level", "mine");

        // The request already has level, so 99 is dropped and "mine" stays; fn is new, so its
        // function is called and 1.5 is added.
        request.AddGlobalTrackVar(new GlobalTrackVar("level", 99)).AddGlobalTrackVar(new GlobalTrackVar("fn", () => 1.5));

        Assert.Equal(new[] { "level=mine", "fn=1.5" }, request.tracks!.Select(t => t.ToString()));
    }

    [Fact]
    public void A_throwing_global_value_is_logged_and_reads_null()
    {
        using var capture = Glyphora.Platform.Logging.EngineLog.BeginCapture();

        var value = new GlobalTrackVar("k", () => throw new InvalidOperationException("boom")).Value;

        Assert.Null(value);
        Assert.Contains(capture.LinesOf(Glyphora.Platform.Logging.LogType.Error), l => l.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Body_holds_envelope_and_own_members_with_unset_ones_as_null()
    {
        var raw = Quellon.CreateRawRequest(new EchoRequest { text = "2026-01-01T00:00:00Z" });
        var json = JObject.Parse(raw.Json!);

        // ContainsKey is true for a null value too, which is what counts here: an unset member
        // must still appear in the body.
        foreach (var name in new[] { "userId", "applicationId", "applicationKey", "timestamp", "localTimestamp", "localTimeZone", "version", "session", "ticket", "platform", "locale", "premium", "deviceModel", "osVersion", "advertisingId", "deviceId", "clientGeneratedId", "attributionProviderId", "applicationActivityStatus", "tracks", "text" })
        {
            Assert.True(json.ContainsKey(name), name);
        }

        // A date-like text stays the very same text.
        Assert.Equal("{\"text\":\"2026-01-01T00:00:00Z\"}", new JObject(new JProperty("text", json["text"])).ToString(Newtonsoft.Json.Formatting.None));
    }

    [Fact]
    public void Typed_accessors_keep_the_entry_place_and_drop_the_cached_text()
    {
        var raw = Quellon.CreateRawRequest(new EchoRequest());
        // Reading Json here builds the text, so the setters below have something outdated to drop.
        // The key order is noted too, since setting a value must not move its entry.
        var before = raw.Json;
        var order = raw.RequestData.Keys.ToList();

        raw.Session = "s1";
        raw.UserId = 42;

        Assert.NotEqual(before, raw.Json);
        Assert.Equal(order, raw.RequestData.Keys.ToList());
        Assert.Equal("s1", raw.Session);
        Assert.Equal(42, raw.UserId);
    }

    [Fact]
    public void Stored_form_holds_exactly_the_listed_members_in_order()
    {
        var raw = Quellon.CreateRawRequest(new StoredRequest { text = "a" });
        raw.Id = "id-1";

        var stored = JObject.Parse(Newtonsoft.Json.JsonConvert.SerializeObject(raw));

        // Compared in order, so an added, renamed or moved member fails. RequestType isn't in the
        // list and is therefore null after reading back, while RequestData is still available,
        // with text "a".
        Assert.Equal(new[] { "QueueId", "URI", "Persisted", "Description", "RequiresLogin", "LimitedRetries", "RetryLimit", "Retries", "AllowDuplicate", "Json", "Id" },
            stored.Properties().Select(p => p.Name));
        var restored = Newtonsoft.Json.JsonConvert.DeserializeObject<RawRequest>(stored.ToString())!;
        Assert.Null(restored.RequestType);
        Assert.Equal("a", (string?)restored.RequestData["text"]);
    }

    [Fact]
    public void Cached_response_status_is_empty_and_cache_ok_is_ordinal()
    {
        var fresh = new CacheEntryForRequest();

        Assert.Equal(string.Empty, fresh.status);
        Assert.False(fresh.IsCacheOk());
        // Differs from the accepted status only in case, which is enough to refuse it.
        Assert.False(new CacheEntryForRequest { status = "cache_ok" }.IsCacheOk());
        Assert.True(new CacheEntryForRequest { status = "CACHE_OK" }.IsCacheOk());
        Assert.Throws<NotSupportedException>(() => fresh.CacheIdentifier);
    }

    [Fact]
    public void Server_error_message_quotes_message_and_description()
    {
        var error = new ServerError(new ServerError.ServerErrorResponse { message = "wrong password", description = "try again", key = "k", detailedKey = "dk" });

        Assert.Equal("Server returned an error \"wrong password\" with description \"try again\"", error.Message);
        Assert.Equal("k", error.ServerKey);
        Assert.True(Utils.IsServerError(error, ServerError.WRONG_PASSWORD));
        // Differs from the message only in its capitals, so the match is case-sensitive. The two
        // lines after it show that null and an error of another kind give false instead of
        // throwing.
        Assert.False(Utils.IsServerError(error, "Wrong Password"));
        Assert.False(Utils.IsServerError(null, ServerError.WRONG_PASSWORD));
        Assert.False(Utils.IsServerError(new ConnectorError("x", ConnectorErrorReason.ConnectionLost), ServerError.WRONG_PASSWORD));
    }
}
