namespace Skirmo.Sdk.Model;

/// <summary>
/// The bare reply of a reset-code request: whether a code was mailed. The code itself travels only by mail, so
/// the record has no field for it.
/// </summary>
public sealed class EmailCode
{
    public bool success;
}
