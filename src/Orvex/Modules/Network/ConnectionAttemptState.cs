/*
 * Tells the states of a connection attempt apart; None is 0, so an unset field starts there.
 */
namespace Orvex.Modules.Network;

public enum ConnectionAttemptState
{
    None = 0,
    Wait = 1,
    Success = 2,
    Error = 3,
}
