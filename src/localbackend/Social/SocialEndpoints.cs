/*
 * Registers the social area by handing the same endpoint table and services to the registration of
 * statistics, referral, questions, chat and clans; it declares no path itself, so a new area needs
 * its own call here.
 */
using Glyphora.LocalBackend.Chat;
using Glyphora.LocalBackend.Clans;
using Glyphora.LocalBackend.Questions;
using Glyphora.LocalBackend.Referral;
using Glyphora.LocalBackend.Statistics;
using Glyphora.LocalBackend.Wire;

namespace Glyphora.LocalBackend.Social;

/// <summary>The social and competition paths: statistics, referral, quiz questions, chat and clans.</summary>
internal static class SocialEndpoints
{
    public static void AddTo(EndpointTable table, BackendServices services)
    {
        StatisticEndpoints.AddTo(table, services);
        ReferralEndpoints.AddTo(table, services);
        QuestionEndpoints.AddTo(table, services);
        ChatEndpoints.AddTo(table, services);
        ClanEndpoints.AddTo(table, services);
    }
}
