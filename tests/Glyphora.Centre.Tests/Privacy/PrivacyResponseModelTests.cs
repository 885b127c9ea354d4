/*
 * Checks that PrivacyResponseModel judges success by whether an error came and not by its text,
 * and that its status flags follow from the response only when there was no error.
 */
using QuellonConnector;
using TavroCenterTool;

namespace Glyphora.Centre.Tests.Privacy;

public sealed class PrivacyResponseModelTests
{
    [Fact]
    public void Success_means_no_error_came_even_one_with_an_empty_message_is_a_failure()
    {
        var response = new PrivacyResponse { dataRemovalStatus = new DataRemovalRequestStatus { state = "PENDING" } };

        var answered = PrivacyResponseModel.From(response, null);
        var emptyError = PrivacyResponseModel.From(null, new Error(string.Empty));
        var nullMessage = PrivacyResponseModel.From(null, new Error(null));

        Assert.True(answered.Success);
        Assert.True(answered.HasDataRemovalStatus);
        Assert.False(answered.HasDataDumpStatus);
        Assert.False(emptyError.Success);
        Assert.Equal(string.Empty, emptyError.ErrorMessage);
        Assert.False(emptyError.HasDataRemovalStatus);
        Assert.False(nullMessage.Success);
        // The response does carry a pending removal, but the error beside it must keep that status
        // from being reported.
        Assert.False(new PrivacyResponseModel("offline", response).HasDataRemovalStatus);
    }
}
