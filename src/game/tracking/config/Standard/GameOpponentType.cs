/*
 * Gives the two opponent kinds fixed numbers; StandardEvents skips enums.
 */
namespace Tavro.Core.Tracking.Standard;

public enum GameOpponentType
{
    Bot = 0,
    User = 1,
}
