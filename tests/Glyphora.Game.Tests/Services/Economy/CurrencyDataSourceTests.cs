/*
 * Checks how the backend's currencies get the names the game uses. The data source reads an
 * optional JSON mapping from the settings when it is built, falls back to a currency's own name
 * where no entry applies, and rebuilds its list on the first settings update. The tests store or
 * push a mapping through fake settings, then read the list and the number of subscribers.
 */
using System;
using System.Linq;
using Glyphora.Economy.Tests.Support;
using Tavro.Ostrin.Systems.Economy;
using VorrelApi;

namespace Glyphora.Game.Tests.Services.Economy;

[Collection(BackendClientCollection.Name)]
public sealed class CurrencyDataSourceTests : IDisposable
{
    /// <summary>
    /// Made before each test and disposed after it. The collection on the class keeps it from
    /// overlapping with other tests that build the static client.
    /// </summary>
    private readonly Glyphora.Backend.Tests.Support.BackendContext _context = new();
    private readonly FakeSettings _settings = new();

    public void Dispose() => _context.Dispose();

    [Fact]
    public void Without_a_mapping_every_backend_currency_is_named_by_its_own_name_in_ascending_order()
    {
        using var source = new CurrencyDataSource(_settings);

        var currencies = source.Data.ToList();

        Assert.Equal(Enum.GetValues<VorrelConfig.CurrencyId>().OrderBy(c => (int)c), currencies.Select(c => c.CurrencyId));
        Assert.Equal(new[] { "Coin", "Star", "IAP" }, currencies.Take(3).Select(c => c.Id));
        Assert.All(currencies, c => Assert.Equal(c.CurrencyId.ToString(), c.Id));
        Assert.All(currencies, c => Assert.Null(c.NameLocalizationKey));
    }

    /// <summary>
    /// "Gem" and "10" mean the same currency, so where both appear the later entry wins and the
    /// name is "B". Wrong case, a number without a defined id and a combined "Gem, Coin" are
    /// ignored, so Gem keeps its own name. A null list or text that is not JSON leaves the own
    /// names too.
    /// </summary>
    public static TheoryData<string, VorrelConfig.CurrencyId, string> Mappings => new()
    {
        // the setting, a currency, its name then
        { """{"Mappings":[{"VorrelCurrencyId":"Gem","CurrencyName":"RewardedVideo"}]}""", VorrelConfig.CurrencyId.Gem, "RewardedVideo" },
        { """{"Mappings":[{"VorrelCurrencyId":"10","CurrencyName":"Jewel"}]}""", VorrelConfig.CurrencyId.Gem, "Jewel" },
        { """{"Mappings":[{"VorrelCurrencyId":"Gem","CurrencyName":"A"},{"VorrelCurrencyId":"10","CurrencyName":"B"}]}""", VorrelConfig.CurrencyId.Gem, "B" },
        { """{"Mappings":[{"VorrelCurrencyId":"gem","CurrencyName":"Lower"},{"VorrelCurrencyId":"13","CurrencyName":"Undefined"},{"VorrelCurrencyId":"Gem, Coin","CurrencyName":"Two"}]}""", VorrelConfig.CurrencyId.Gem, "Gem" },
        { """{"Mappings":null}""", VorrelConfig.CurrencyId.Star, "Star" },
        { """not json""", VorrelConfig.CurrencyId.Coin, "Coin" },
    };

    [Theory]
    [MemberData(nameof(Mappings))]
    public void A_mapping_renames_a_currency_named_exactly_or_by_the_number_of_a_defined_id_and_the_rest_is_ignored(string setting, VorrelConfig.CurrencyId currency, string name)
    {
        // Stored before the source is built, because no update is sent here and only the
        // constructor can pick it up.
        _settings.Store((CurrencyDataSource.CurrencyMappingKey, setting));

        using var source = new CurrencyDataSource(_settings);

        Assert.Equal(name, source.Data.Single(c => c.CurrencyId == currency).Id);
        // Mapping only renames: entries neither add currencies nor remove them.
        Assert.Equal(Enum.GetValues<VorrelConfig.CurrencyId>().Length, source.Data.Count());
    }

    /// <summary>
    /// The source subscribes once when built. The first update turns Star into "Sun" and ends the
    /// subscription, so the second, with "Moon", no longer reaches it.
    /// </summary>
    [Fact]
    public void The_list_is_built_again_on_the_first_settings_update_only()
    {
        using var source = new CurrencyDataSource(_settings);
        Assert.Equal(1, _settings.Subscribers);

        _settings.Update((CurrencyDataSource.CurrencyMappingKey, """{"Mappings":[{"VorrelCurrencyId":"Star","CurrencyName":"Sun"}]}"""));
        Assert.Equal("Sun", source.Data.Single(c => c.CurrencyId == VorrelConfig.CurrencyId.Star).Id);
        Assert.Equal(0, _settings.Subscribers);

        _settings.Update((CurrencyDataSource.CurrencyMappingKey, """{"Mappings":[{"VorrelCurrencyId":"Star","CurrencyName":"Moon"}]}"""));
        Assert.Equal("Sun", source.Data.Single(c => c.CurrencyId == VorrelConfig.CurrencyId.Star).Id);
    }

    /// <summary>
    /// Disposed by hand instead of with using, because the release is what is being checked.
    /// </summary>
    [Fact]
    public void Disposing_before_the_first_update_lets_go_of_the_settings()
    {
        var source = new CurrencyDataSource(_settings);

        source.Dispose();

        Assert.Equal(0, _settings.Subscribers);
    }
}
