/*
 * Loads each registered FAQ gallery scene by name and checks that the browser opens in the scene's
 * language with the sample player's id, waiting until an expected entry has loaded.
 */
using System;
using System.Linq;
using Glyphora.Centre.Tests.Support;
using TavroCenterTool;

namespace Glyphora.Centre.Tests.Faq;

/// <summary>The desktop's FAQ gallery scenes, drawn headless over the local backend's help centre.</summary>
public sealed class FaqGalleryTests : IDisposable
{
    private readonly FaqFixture _faq = new();

    public void Dispose() => _faq.Dispose();

    [Theory]
    [InlineData("centre-gallery", "How can we help?", "How to play")]
    [InlineData("centre-gallery-el", "Πώς μπορούμε να βοηθήσουμε;", "Πώς παίζεται")]
    [InlineData("centre-faq-search", "Search results", "How do I earn coins?")]
    [InlineData("centre-faq-search-el", "Αποτελέσματα αναζήτησης", "Πώς κερδίζω νομίσματα;")]
    public void Each_faq_scene_opens_the_browser_for_the_sample_player(string scene, string title, string entry)
    {
        CentreGallery.Register(_faq.Centre.World);
        _faq.Centre.World.LoadScene(scene);

        _faq.Until(() => _faq.Texts().Contains(entry));

        var texts = _faq.Texts();
        Assert.Contains(title, texts);
        Assert.Contains("Id:  1001", texts);
        // A scene listed in SearchQueries must end on the search results and any other scene must
        // not, so one assertion covers both kinds.
        Assert.Equal(CentreGallery.SearchQueries.ContainsKey(scene), _faq.Navigation.CurrentView() is HelpCenterSearchArticlesViewController);
    }
}
