/*
 * Names the two formats that ImageSignature tells apart by leading bytes.
 */
namespace Skirmo.Foundation.Imaging;

public enum ImageFileFormat { Png, Jpeg }
