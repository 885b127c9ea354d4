/*
 * Binds the inherited list-or-single-value reading to QuestionResponse elements, adding no logic.
 */
namespace QuellonConnector;

public class QuestionResponseSingleOrArrayConverter : SingleOrArrayConverter<QuestionResponse>
{
}
