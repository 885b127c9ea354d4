/*
 * Binds the inherited list-or-single-value reading to QuestionBatchResponse elements, adding no
 * logic.
 */
namespace QuellonConnector;

public class QuestionBatchResponseSingleOrArrayConverter : SingleOrArrayConverter<QuestionBatchResponse>
{
}
