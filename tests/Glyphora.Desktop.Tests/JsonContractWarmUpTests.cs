using System.Linq;

namespace Glyphora.Desktop.Tests;

/// <summary>The warm-up reaches the records the start-up reads and the lists and maps they hold, and nothing it cannot describe stops it.</summary>
public sealed class JsonContractWarmUpTests
{
    [Fact]
    public void The_client_s_records_and_answers_are_described_with_what_they_hold()
    {
        var candidates = JsonContractWarmUp.Assemblies.SelectMany(JsonContractWarmUp.Candidates).ToList();

        Assert.Contains(typeof(VorrelApi.CorePlayerData), candidates);
        Assert.Contains(typeof(QuellonConnector.SessionUser), candidates);
        Assert.DoesNotContain(candidates, t => typeof(Glyphora.Platform.Scenes.Component).IsAssignableFrom(t) || t.ContainsGenericParameters);

        // More than the classes themselves: their members' lists, maps and classes are described too.
        Assert.True(JsonContractWarmUp.Run() > candidates.Count);
    }
}
