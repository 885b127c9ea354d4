using Glyphora.LocalBackend.Clans;
using Glyphora.LocalBackend.Questions;
using Glyphora.LocalBackend.Statistics;

namespace Glyphora.LocalBackend.Social;

/// <summary>The seeds of the social and competition paths, read before the database opens.</summary>
internal sealed record SocialSeeds(StatisticDefinitions Statistics, QuestionBank Questions, ClanSeed Clans)
{
    public static SocialSeeds Load(LocalBackendOptions options) =>
        new(StatisticDefinitions.Load(options.StatisticsSeedPath), QuestionBank.Load(options.QuestionsSeedPath), ClanSeed.Load(options.ClansSeedPath));
}
