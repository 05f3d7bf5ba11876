/*
 * None holds until the first probe ends or connection is forced.
 */
namespace Orvex.Modules.Network;

public enum InternetStatus
{
    None = 0,
    Connected = 1,
    NotReachable = 2,
}
