/*
 * Asks whether an article was useful and reports the answer once a button is clicked. OnStart
 * shows the question and wires both buttons to Rate, which tracks the event, hides the buttons and
 * puts the thanks in the question's place.
 */
using System.Collections.Generic;
using QuellonConnector;

namespace TavroCenterTool;

/// <summary>Under an opened article: was it useful? The answer goes to the game's analytics, and the question gives way to thanks.</summary>
public sealed class RatingElement : BaseElement
{
    public const string EventName = "HelpCenterRating";
    public const string QuestionKey = "article_rating_question";
    public const string ThanksKey = "article_rating_thanks";

    public TextElement? TextElement { get; set; }

    public LikeButton? LikeButtonElement { get; set; }

    public LikeButton? DislikeButtonElement { get; set; }

    /// <summary>
    /// Read when the rating is given, so it has to be set before then; until that it is sent as
    /// null.
    /// </summary>
    public string? ArticleTitleText { get; set; }

    public override void OnStart()
    {
        SetText(Localisation.GetString(QuestionKey));
        if (LikeButtonElement != null)
        {
            LikeButtonElement.OnClick = Like;
        }

        if (DislikeButtonElement != null)
        {
            DislikeButtonElement.OnClick = Dislike;
        }
    }

    public override void ApplyTheme()
    {
        // The theme is passed on to the child elements here, each of which may be missing.
        TextElement?.ApplyTheme();
        LikeButtonElement?.ApplyTheme();
        DislikeButtonElement?.ApplyTheme();
        BackgroundColor = Theme.TextBackgroundColor;
    }

    public void Like() => Rate(true);

    public void Dislike() => Rate(false);

    public void Rate(bool wasUseful)
    {
        // The answer travels as text: Dislike calls Rate(false), which sends "Liked" as "False".
        TavroCenter.TrackCustomEvent(EventName, new List<KeyValue> { new("Article", ArticleTitleText), new("Liked", wasUseful ? "True" : "False") });
        // With both buttons inactive, the player cannot click a second rating.
        LikeButtonElement?.SceneObject.SetActive(false);
        DislikeButtonElement?.SceneObject.SetActive(false);
        SetText(Localisation.GetString(ThanksKey));
    }

    private void SetText(string text)
    {
        if (TextElement != null)
        {
            TextElement.Text = text;
        }
    }
}
