namespace Skirmo.Service.Data;

/// <summary>
/// Work the service does once at start, after the schema is in place and before it takes requests: filling what a
/// newer version derives from older data. Each must be cheap when there is nothing left to do.
/// </summary>
public interface IStartupWork
{
    Task RunAsync(CancellationToken cancellation);
}
