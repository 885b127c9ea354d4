/*
 * Checks the referral feature against a live local backend, on both the stored record and the
 * server's rules. The first test covers how link, reference and install count are kept together
 * and serialized. The second calls Requests directly and switches players, because the same link
 * must be refused for its owner and accepted once for someone else.
 */
using System;
using Glyphora.Platform.Assets;
using Glyphora.Social.Tests.Support;
using Newtonsoft.Json;
using System.Linq;
using Newtonsoft.Json.Linq;
using QuellonConnector;
using VorrelApi;

namespace Glyphora.Social.Tests.Referral;

public sealed class ShareTheLoveTests : IDisposable
{
    private readonly ShareTheLoveMethods _referral = DataAsset.Create<ShareTheLoveMethods>();
    private readonly SocialLive _live;

    public ShareTheLoveTests()
    {
        _live = new SocialLive(_referral);
    }

    public void Dispose() => _live.Dispose();

    [Fact]
    public void The_record_keeps_three_members_and_a_new_link_replaces_only_the_link()
    {
        // Login fills the install count on its own, so the test waits for it before writing the
        // reference; a late answer would otherwise arrive in the middle of the test.
        _live.Live.PumpUntil(() => _referral.PersistedData.IsSet(), "the install count at login");
        _referral.PersistedData.Set(new ShareTheLoveLinkReferenceResponse { linkReference = "ref-1" });
        var record = _live.Await(_referral.RequestCreateAdjustShareLink());

        Assert.StartsWith("glyphora://invite/", record.Link, StringComparison.Ordinal);
        // The reference set above must survive the new link.
        Assert.Equal("ref-1", record.LinkReference);
        Assert.Equal(0, record.InstallCount);
        var json = JObject.Parse(JsonConvert.SerializeObject(record));
        // Names and order are compared exactly, so renaming, adding or moving a serialized member
        // fails here.
        Assert.Equal(new[] { "_link", "_linkReference", "_installCount" }, json.Properties().Select(p => p.Name));
    }

    [Fact]
    public void An_installation_is_attributed_once_and_never_to_its_own_link()
    {
        var own = _live.Await(_referral.Requests.CreateShareLinkReference()).linkReference!;
        // Still the player who created the link, so the attribution is refused as a bad request.
        var self = Assert.IsType<VorrelRequestException>(_live.Failure(_referral.Requests.InstallationAttribute(own, false)));
        Assert.True(QuellonConnector.Utils.IsServerError(self.Error, "bad request"), self.Error.Message);

        // From here on a different player acts, so the first attribution succeeds and only the
        // repeat is rejected, with its own error.
        _live.NewPlayer();
        _live.Await(_referral.Requests.InstallationAttribute(own, true));
        var twice = Assert.IsType<VorrelRequestException>(_live.Failure(_referral.Requests.InstallationAttribute(own, true)));
        Assert.True(QuellonConnector.Utils.IsServerError(twice.Error, "installation already attributed"), twice.Error.Message);
    }
}
