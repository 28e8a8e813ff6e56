namespace Skirmo.Service.Telemetry;

/// <summary>A filter of the operator pages: empty means none.</summary>
internal static class PageFilter
{
    public static string? Of(string? text) => string.IsNullOrWhiteSpace(text) ? null : text.Trim();
}
