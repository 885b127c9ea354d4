using System.Globalization;
using Glyphora.LocalBackend.Privacy;
using Microsoft.AspNetCore.Http;
using Newtonsoft.Json.Linq;

namespace Glyphora.LocalBackend.Admin;

/// <summary>
/// The support service's admin path: deleting a player's account with every record of theirs at once (test
/// players of UI-test runs), as a carried-out removal request does.
/// </summary>
internal static class SupportAdminEndpoints
{
    public const string UsersPath = "belvar/support/v1/users/";

    public static void AddTo(AdminEndpointTable table, PrivacyStore privacy)
    {
        table.Add(HttpMethods.Delete, UsersPath + "{userId}", call =>
        {
            if (!long.TryParse(call.PathValue, NumberStyles.None, CultureInfo.InvariantCulture, out var userId) || userId < 1)
            {
                return AdminAnswer.Error(StatusCodes.Status400BadRequest, "A player's id is a positive whole number.");
            }

            return privacy.RemoveNow(userId)
                ? AdminAnswer.Ok(new JObject { ["userId"] = userId, ["deleted"] = true })
                : AdminAnswer.Error(StatusCodes.Status404NotFound, "No player has the id " + userId.ToString(CultureInfo.InvariantCulture) + ".");
        });
    }
}
