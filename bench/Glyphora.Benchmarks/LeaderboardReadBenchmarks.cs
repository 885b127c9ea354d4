using System;
using System.Globalization;
using System.IO;
using BenchmarkDotNet.Attributes;
using Glyphora.LocalBackend.Statistics;
using Glyphora.LocalBackend.Storage;
using Newtonsoft.Json.Linq;

namespace Glyphora.Benchmarks;

/// <summary>
/// The local backend's leaderboard read over 10,000 owners: the top 10 and 5 entries on either side of the
/// asking owner, for an owner at the top, in the middle and at the bottom. The read should stay on the
/// board's index, so its cost grows with the owner's rank only through one counting step.
/// </summary>
[MemoryDiagnoser]
public class LeaderboardReadBenchmarks
{
    private const int Owners = 10_000;
    private const string Board = "score:default/all_time/0";

    private string _folder = null!;
    private StatisticStore _store = null!;

    [Params(1, 5_000, 10_000)]
    public int Rank { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "glyphora-leaderboard-bench-" + Guid.NewGuid().ToString("N"));
        var database = BackendDatabase.Open(_folder);
        database.Write((connection, transaction) =>
        {
            for (var i = 1; i <= Owners; i++)
            {
                BackendDatabase.Execute(connection, transaction, """
                    INSERT INTO users (user_id, username, secret_salt, secret_hash, secret_iterations, created_ms) VALUES ($id, $name, x'00', x'00', 1, 0);
                    INSERT INTO statistic_values (user_id, name, rival, clock, period, period_start_ms, period_end_ms, value, updates, metadata, last_update_ms)
                    VALUES ($id, 'score:default', '', 'utc', 'all_time', 0, $end, $value, 1, NULL, $id);
                    """, ("$id", i), ("$name", "Player" + i.ToString(CultureInfo.InvariantCulture)), ("$end", StatisticWindow.AllTimeEndMs), ("$value", (Owners - i) * 3));
            }

            return 0;
        });
        var seed = Path.Combine(_folder, "statistics.json");
        File.WriteAllText(seed, new JObject { ["statistics"] = new JArray(new JObject { ["prefix"] = "score", ["aggregateType"] = "Add", ["leaderboard"] = true }) }.ToString());
        _store = new StatisticStore(database, StatisticDefinitions.Load(seed));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, true);
    }

    /// <summary>Owner i holds rank i: values fall with the id.</summary>
    [Benchmark]
    public int ReadAroundOwner()
    {
        var answer = _store.Position(Rank, Board, "user", Rank.ToString(CultureInfo.InvariantCulture));
        return answer.positions!.topList!.Count + answer.positions.aboveEntries!.Count + answer.positions.belowEntries!.Count;
    }
}
