/*
 * Tells two kinds of piece apart; an unset value is Box.
 */
namespace Tarvel.Content.Levels;

internal enum PieceShape
{
    Box,
    Ramp,
}
