using Orvex.Utilities;

namespace Orvex.Core.ManagersCore;

/// <summary>The non-generic base under which the managers container keeps every manager.</summary>
public abstract class Manager : MBWithLog
{
}
