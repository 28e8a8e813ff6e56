using Skirmo.Foundation.Imaging;
using Xunit;

namespace Skirmo.Testing;

/// <summary>Pixel comparisons that allow for rounding in blending and for lossy formats.</summary>
public static class PictureAssert
{
    /// <summary>Every channel of <paramref name="actual"/>, alpha too, is within <paramref name="tolerance"/> of <paramref name="expected"/>.</summary>
    public static void Close(Color expected, Color actual, int tolerance) =>
        Assert.True(
            Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance
            && Math.Abs(expected.B - actual.B) <= tolerance && Math.Abs(expected.A - actual.A) <= tolerance,
            $"expected {expected.ToHex()} within {tolerance}, got {actual.ToHex()}");
}
