using System.Net;

namespace Towerstack.Server.Backend.Http;

/// <summary>The limit on calls anyone may make without a session, per caller address.</summary>
public interface ICallerLimit
{
    /// <summary>Takes one call from the caller's allowance; false when it is used up for now.</summary>
    ValueTask<bool> TryTakeAsync(IPAddress? caller, CancellationToken cancel);
}
