using System.Buffers;
using System.Text;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;

namespace Skirmo.Service.Uploads;

/// <summary>
/// Takes one file field out of a multipart body. Multipart is recognised from the body's first line
/// ("--&lt;boundary&gt;") whatever the content type says: the apps label an upload made during a session as a
/// URL-encoded form.
/// </summary>
public static class MultipartUpload
{
    /// <summary>Room for the part headers, boundaries and small fields around the file.</summary>
    public const int EnvelopeAllowance = 64 * 1024;

    private const int MaxBoundaryLength = 70;
    private const int BufferSize = 81920;
    private static readonly byte[] BoundaryMarker = "--"u8.ToArray();

    public static async Task<byte[]> ReadFieldAsync(HttpRequest request, string fieldName, int maxFileBytes, CancellationToken cancellation)
    {
        var body = await ReadCappedAsync(request.Body, maxFileBytes + EnvelopeAllowance, cancellation).ConfigureAwait(false)
            ?? throw TooLarge(maxFileBytes);
        var boundary = Boundary(body) ?? throw new UploadRefusedException("The upload is not a multipart body");
        var reader = new MultipartReader(boundary, new MemoryStream(body, writable: false));
        try
        {
            while (await reader.ReadNextSectionAsync(cancellation).ConfigureAwait(false) is { } section)
            {
                if (!ContentDispositionHeaderValue.TryParse(section.ContentDisposition, out var disposition)) continue;
                if (!string.Equals(HeaderUtilities.RemoveQuotes(disposition.Name).Value, fieldName, StringComparison.Ordinal)) continue;
                return await ReadCappedAsync(section.Body, maxFileBytes, cancellation).ConfigureAwait(false) ?? throw TooLarge(maxFileBytes);
            }
        }
        catch (InvalidDataException)
        {
            throw new UploadRefusedException("The multipart body is malformed");
        }
        throw new UploadRefusedException($"The upload has no \"{fieldName}\" field");
    }

    /// <summary>The boundary named by the body's first line, or null when the body does not start like multipart.</summary>
    public static string? Boundary(ReadOnlySpan<byte> body)
    {
        if (!body.StartsWith(BoundaryMarker)) return null;
        var lineEnd = body[..Math.Min(body.Length, BoundaryMarker.Length + MaxBoundaryLength + 2)].IndexOf((byte)'\n');
        if (lineEnd < 0) return null;
        var boundary = Encoding.ASCII.GetString(body[BoundaryMarker.Length..lineEnd]).TrimEnd('\r', ' ', '\t');
        return boundary.Length is > 0 and <= MaxBoundaryLength && boundary.All(c => c is >= ' ' and < '\x7f') ? boundary : null;
    }

    /// <summary>The whole stream, or null as soon as it grows past <paramref name="cap"/> bytes.</summary>
    private static async Task<byte[]?> ReadCappedAsync(Stream stream, int cap, CancellationToken cancellation)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
        try
        {
            using var collected = new MemoryStream();
            int read;
            while ((read = await stream.ReadAsync(buffer.AsMemory(0, BufferSize), cancellation).ConfigureAwait(false)) > 0)
            {
                if (collected.Length + read > cap) return null;
                collected.Write(buffer, 0, read);
            }
            return collected.ToArray();
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static UploadRefusedException TooLarge(int maxFileBytes) =>
        new($"The picture is larger than {maxFileBytes / (1024 * 1024)} MB");
}
