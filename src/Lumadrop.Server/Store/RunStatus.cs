namespace Lumadrop.Server.Store;

/// <summary>Where a posted run stands; the numbers are stored.</summary>
public enum RunStatus
{
    Pending = 0,
    Verified = 1,
    Rejected = 2,
}
