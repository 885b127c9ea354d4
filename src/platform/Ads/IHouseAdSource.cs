namespace Glyphora.Platform.Ads;

/// <summary>What the game gives the local network to show: its content, in its look and language.</summary>
public interface IHouseAdSource
{
    /// <summary>The ad to show next in that format; asked when an ad is loaded.</summary>
    HouseAdCreative CreativeFor(AdNetworkFormat format);

    /// <summary>Asked each time an ad is shown, so a language change applies to the next one.</summary>
    HouseAdTexts Texts { get; }

    HouseAdLook Look { get; }
}
