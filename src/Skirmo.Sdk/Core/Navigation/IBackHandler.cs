namespace Skirmo.Sdk.Core;

/// <summary>A view that steps back inside itself first (a panel over its main card) before Back leaves it.</summary>
public interface IBackHandler
{
    /// <summary>True when the view took the Back press for itself.</summary>
    bool HandleBack();
}
