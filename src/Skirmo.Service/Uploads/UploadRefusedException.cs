namespace Skirmo.Service.Uploads;

/// <summary>An upload that is not a picture this service keeps; the message says why and goes back to the caller.</summary>
public sealed class UploadRefusedException(string message) : Exception(message);
