namespace Skirmo.Sdk.Model;

/// <summary>
/// The envelope of every competition-API reply. The fields carry the JSON keys exactly; a top-level "token" key of a
/// reply is not kept (unknown keys are ignored).
/// </summary>
#pragma warning disable CA1051, IDE1006 // JSON keys of the wire format, written as the service sends them.
public class SkirmoResponse<T>
{
    public bool success;
    public string message = "";
    public T? data;
}
#pragma warning restore CA1051, IDE1006
