using System;
using System.Numerics;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Ads;

/// <summary>
/// A house-ad banner: a strip across the bottom of the window (the "Ad" mark, a small picture, the headline
/// and the line). A tap opens it into a card above the strip and counts as a click; the card's close control
/// or the back key folds it again. The strip itself keeps no key.
/// </summary>
public sealed class BannerAdStrip : Component, IBackKeyHandler
{
    /// <summary>The strip's height in canvas units; the play screen leaves this much room while a banner shows.</summary>
    public const float Height = 150f;

    public const float FaceWidth = 1080f;

    private Action? _onExpand;
    private Action? _onCollapse;

    public SceneObject Strip { get; private set; } = null!;

    public SceneObject ExpandedCard { get; private set; } = null!;

    public Button StripButton { get; private set; } = null!;

    public Button CollapseButton { get; private set; } = null!;

    public bool IsExpanded => ExpandedCard.ActiveSelf;

    internal static BannerAdStrip Build(SceneWorld world, HouseAdCreative creative, HouseAdLook look, HouseAdTexts texts, Action onExpand, Action onCollapse)
    {
        var root = HouseAdParts.Window(world, "HouseAd.Banner");
        var strip = UILayout.Child(root, "Strip");
        UILayout.Band(strip, 0f, 0f, Height, 0f);
        HouseAdParts.Fill(strip, look.Surface);
        // The ad is as wide as the portrait design, on a strip across the whole window.
        var face = UILayout.Child(strip, "Face");
        UILayout.Place(face, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(FaceWidth, Height));
        HouseAdParts.Fill(face, look.Surface, takesPointers: false);
        var line = UILayout.Child(strip, "Edge");
        UILayout.Band(line, 1f, 0f, 4f, 0f);
        HouseAdParts.Fill(line, look.Outline, takesPointers: false);

        var pad = 24f;
        var badgeWidth = HouseAdParts.Badge(face, look, texts, new Vector2(0f, 0.5f), new Vector2(pad, 0f), 56f);
        var pictureWidth = 192f;
        var pictureLeft = pad + badgeWidth + pad;
        var frame = UILayout.Child(face, "Picture");
        UILayout.Place(frame, new Vector2(0f, 0.5f), new Vector2(pictureLeft, 0f), new Vector2(pictureWidth, pictureWidth * 9f / 16f));
        HouseAdParts.Pictures(frame, creative);

        var textLeft = pictureLeft + pictureWidth + pad;
        var headline = UILayout.Child(face, "Headline");
        // The line gets two rows under the headline, large enough to read when the window is as small as 360x480.
        Row(headline, textLeft, pad, 40f, 50f);
        HouseAdParts.Text(headline, look.BoldFont, 38f, look.Ink, TextAlignment.Left, creative.Headline).Wrap = false;
        var text = UILayout.Child(face, "Line");
        Row(text, textLeft, pad, -30f, 80f);
        HouseAdParts.Text(text, look.RegularFont, 32f, look.InkMuted, TextAlignment.TopLeft, creative.Line);
        var stripButton = strip.AddComponent<Button>();

        var card = UILayout.Child(root, "Expanded");
        UILayout.Stretch(card);
        var shade = UILayout.Child(card, "Shade");
        UILayout.Stretch(shade);
        HouseAdParts.Fill(shade, look.Scrim);
        var creativeCard = HouseAdParts.Creative(card, look, creative, lift: 0f);
        var collapse = HouseAdParts.Button(card, "Close", look, new Vector2(1f, 1f), new Vector2(-look.Spacing, -look.Spacing), 300f, primary: false, texts.Close);
        card.SetActive(false);

        var banner = root.AddComponent(new BannerAdStrip
        {
            _onExpand = onExpand,
            _onCollapse = onCollapse,
            Strip = strip,
            ExpandedCard = card,
            StripButton = stripButton,
            CollapseButton = collapse.Button,
        });
        stripButton.Clicked += banner.Expand;
        creativeCard.Clicked += banner.Collapse;
        collapse.Button.Clicked += banner.Collapse;
        return banner;
    }

    public void Expand()
    {
        if (IsExpanded)
        {
            return;
        }

        ExpandedCard.SetActive(true);
        _onExpand?.Invoke();
    }

    public void Collapse()
    {
        if (!IsExpanded)
        {
            return;
        }

        ExpandedCard.SetActive(false);
        _onCollapse?.Invoke();
    }

    /// <summary>The back key folds an opened banner; a folded strip lets the key go to the screen beneath.</summary>
    public bool OnBackKey()
    {
        if (!IsExpanded)
        {
            return false;
        }

        Collapse();
        return true;
    }

    // A row from the left edge's offset to the right edge's, centred at y on the strip's middle.
    private static void Row(SceneObject sceneObject, float left, float right, float y, float height)
    {
        var rect = sceneObject.GetOrAddRectTransform();
        rect.AnchorMin = new Vector2(0f, 0.5f);
        rect.AnchorMax = new Vector2(1f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(-(left + right), height);
        rect.AnchoredPosition = new Vector2((left - right) / 2f, y);
    }
}
