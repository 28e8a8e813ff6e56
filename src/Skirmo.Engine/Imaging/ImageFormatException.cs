namespace Skirmo.Engine.Imaging;

/// <summary>Bytes that are not a picture the engine can read (unknown format, damaged or empty).</summary>
public sealed class ImageFormatException(string message, Exception? inner = null) : Exception(message, inner);
