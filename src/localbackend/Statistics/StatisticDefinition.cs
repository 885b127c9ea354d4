/*
 * Carries one statistic's prefix, merge type and leaderboard flag, unchanged after loading.
 */
namespace Glyphora.LocalBackend.Statistics;

internal sealed record StatisticDefinition(string Prefix, string AggregateType, bool Leaderboard);
