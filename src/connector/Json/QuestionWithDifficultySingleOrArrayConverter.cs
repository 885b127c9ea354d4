/*
 * Fixes the base converter's element type to QuestionWithDifficulty; reading is wholly inherited.
 */
namespace QuellonConnector;

public class QuestionWithDifficultySingleOrArrayConverter : SingleOrArrayConverter<QuestionWithDifficulty>
{
}
