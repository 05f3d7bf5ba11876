/*
 * Names how a round ended; ParseResult turns each into text.
 */
namespace Tarvel.Analytics;

public enum RoundResults
{
    Win = 0,
    Lose = 1,
    Leave = 2,
}
