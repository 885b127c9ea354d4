namespace TavroCenterTool;

/// <summary>When the help desk offers its contact form.</summary>
public enum ContactUsMode
{
    Always = 0,
    AfterViewingFaqs = 1,
    AfterMarkingAnswerUnhelpful = 2,
    Never = 3,
}
