/*
 * Names the two picture formats that ImageCodec reads and writes.
 */
namespace Skirmo.Engine.Imaging;

public enum ImageFileFormat { Png, Jpeg }
