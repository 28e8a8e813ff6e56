/*
 * Posts avatar uploads to a running service over real HTTP and checks both the JSON reply and what
 * the service then stores and serves. Each request goes through the static SendAsync, which wraps
 * the answer in a Reply; the two shorter helpers only fill in the shared fixture and the multipart
 * body. The tests share one service for the whole class, except the token test, which starts its
 * own with a different session reader. A refused upload is still HTTP 200: the refusal shows in
 * the reply's success flag, message and data.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Skirmo.Foundation.Imaging;
using Skirmo.Service.Api;
using Skirmo.Service.Data;
using Skirmo.Service.Tests.Imaging;
using Skirmo.Service.Uploads;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.Uploads;

public sealed class UploadTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    /// <summary>
    /// Plain ASCII, so a search of the served bytes can find it if any of it survives re-encoding.
    /// </summary>
    private const string Hidden = "hidden-camera-location";
    /// <summary>
    /// 2,097,152 bytes; the "just over" case is padded to exactly one byte more.
    /// </summary>
    private const int MaxBytes = 2 * 1024 * 1024;
    /// <summary>
    /// Largest difference allowed per colour channel. JPEG is lossy, and the PNG row is held to the
    /// same allowance.
    /// </summary>
    private const int JpegTolerance = 24;

    [Theory]
    [InlineData(ImageFileFormat.Png, ".png", "image/png")]
    [InlineData(ImageFileFormat.Jpeg, ".jpg", "image/jpeg")]
    public async Task Upload_Picture_IsReencodedAndServedBackAtAnUnguessableUrl(ImageFileFormat format, string extension, string contentType)
    {
        var reply = await UploadAsync(Picture(format));

        Assert.True(reply.Success, reply.Message);
        var url = reply.Data.GetString()!;
        // The host and extension are escaped so that their dots match only dots; the name itself
        // must be 32 lowercase hex digits.
        Assert.Matches($"^{Regex.Escape(service.Host)}/files/[0-9a-f]{{32}}{Regex.Escape(extension)}$", url);
        using var served = await service.Client.GetAsync(url);
        Assert.Equal(HttpStatusCode.OK, served.StatusCode);
        Assert.Equal(contentType, served.Content.Headers.ContentType?.MediaType);
        var bytes = await served.Content.ReadAsByteArrayAsync();
        // The format is read from the bytes themselves, so a correct Content-Type over the wrong
        // encoding still fails.
        Assert.Equal(format, ImageSignature.Sniff(bytes));
        // Latin-1 turns every byte into exactly one character, so binary data around the text
        // cannot hide it from the search.
        Assert.DoesNotContain(Hidden, Encoding.Latin1.GetString(bytes), StringComparison.Ordinal);
        var image = TestPictures.Decode(bytes);
        Assert.Equal((TestPictures.Width, TestPictures.Height), (image.Width, image.Height));
        // In the 40 x 30 picture, (2, 2) lies near a corner, on the field, and (20, 15) is the
        // centre, on the disc.
        PictureAssert.Close(TestPictures.Field, image.GetPixel(2, 2), JpegTolerance);
        PictureAssert.Close(TestPictures.Disc, image.GetPixel(20, 15), JpegTolerance);
    }

    [Fact]
    public async Task Upload_MultipartLabelledAsForm_IsStillRecognised()
    {
        var content = Multipart(Picture(ImageFileFormat.Png));
        // Replacing the header also drops its boundary parameter, so only the body still shows
        // that this is multipart and where its parts divide.
        content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");

        var reply = await SendAsync(content);

        Assert.True(reply.Success, reply.Message);
        Assert.EndsWith(".png", reply.Data.GetString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("a text file", "PNG and JPEG")]
    [InlineData("a PNG header over junk", "damaged")]
    [InlineData("a PNG header declaring a huge picture", "at most 4096")]
    [InlineData("a picture just over 2 MB", "larger than 2 MB")]
    [InlineData("a body far over 2 MB", "larger than 2 MB")]
    [InlineData("the picture under another field", "no \"avatar\" field")]
    [InlineData("a plain form", "not a multipart")]
    [InlineData("an empty body", "not a multipart")]
    public async Task Upload_AnythingButAPictureInTheAvatarField_IsRefusedWithError(string upload, string reason)
    {
        var png = Picture(ImageFileFormat.Png);
        // The label picks the body, and any label not listed, such as "an empty body", gets zero
        // bytes. The first 33 bytes of a PNG are its 8-byte signature and the whole 25-byte header
        // chunk, so the junk starts where the next chunk should. The "just over" case appends
        // zeros up to MaxBytes + 1 in total, while "far over" appends 6 MB.
        HttpContent content = upload switch
        {
            "a text file" => Multipart("just some notes"u8.ToArray(), fileName: "notes.txt"),
            "a PNG header over junk" => Multipart([.. png[..33], .. Enumerable.Repeat((byte)0xAB, 200)]),
            "a PNG header declaring a huge picture" => Multipart(HugePngHeader(png)),
            "a picture just over 2 MB" => Multipart([.. png, .. new byte[MaxBytes + 1 - png.Length]]),
            "a body far over 2 MB" => Multipart([.. png, .. new byte[3 * MaxBytes]]),
            "the picture under another field" => Multipart(png, field: "picture"),
            "a plain form" => new FormUrlEncodedContent([new("avatar", "not a file")]),
            _ => new ByteArrayContent([]),
        };

        var reply = await SendAsync(content);

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.False(reply.Success);
        Assert.Contains(reason, reply.Message, StringComparison.Ordinal);
        Assert.Equal("error", reply.Data.GetString());
    }

    [Theory]
    [InlineData("a PNG whose header claims 60000 x 60000", "at most 4096 x 4096")]
    [InlineData("a JPEG whose frame header claims 60000 x 60000", "at most 4096 x 4096")]
    [InlineData("a PNG cut short", "The Png picture is damaged")]
    [InlineData("a ZIP named avatar.png", "Only PNG and JPEG pictures are accepted")]
    public async Task Upload_HostilePicture_IsRefused_AndTheServiceKeepsServing(string upload, string reason)
    {
        var file = upload switch
        {
            "a PNG whose header claims 60000 x 60000" => TestPictures.PngClaiming(60_000, 60_000),
            "a JPEG whose frame header claims 60000 x 60000" => TestPictures.JpegClaiming(60_000, 60_000),
            "a PNG cut short" => TestPictures.TruncatedPng(),
            _ => TestPictures.ZipStart(),
        };

        var refused = await UploadAsync(file);
        // Sent to the same service straight after the refused file, so its success shows that the
        // refusal left the service working.
        var next = await UploadAsync(Picture(ImageFileFormat.Png));

        Assert.Equal(HttpStatusCode.OK, refused.Status);
        Assert.False(refused.Success);
        Assert.Contains(reason, refused.Message, StringComparison.Ordinal);
        Assert.Equal("error", refused.Data.GetString());
        Assert.True(next.Success, next.Message);
    }

    /// <summary>
    /// The rows are a name that is too short, an escaped path out of the folder, an extension that
    /// is not served, uppercase hex, and a well-formed name that no upload was given. The %2F stays
    /// escaped in the URL, so the client does not resolve the ".." before sending.
    /// </summary>
    [Theory]
    [InlineData("0123.png")]
    [InlineData("..%2Fservice.db")]
    [InlineData("0123456789abcdef0123456789abcdef.gif")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF.png")]
    [InlineData("0123456789abcdef0123456789abcdef.png")]
    public async Task File_NotAStoredName_Is404(string name)
    {
        using var response = await service.Client.GetAsync($"{service.Host}/files/{name}");

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task Upload_WithAValidToken_RecordsTheUploaderBesideTheDatabase()
    {
        const string userId = "65f0c0ffee0000000000b001";
        var sessions = new FixedSessions("good-token", userId);
        // The session reader has to be registered before the service starts, hence a separate
        // fixture; the shared one keeps its own reader.
        var own = ServiceFixture.With(o => o, b => b.Services.AddSingleton<ISessionReader>(sessions));
        // xUnit starts and disposes only the class fixture, so this one needs both calls made by
        // hand.
        await own.InitializeAsync();
        try
        {
            var withToken = await SendAsync(own, Multipart(Picture(ImageFileFormat.Png)), "good-token");
            var withStaleToken = await SendAsync(own, Multipart(Picture(ImageFileFormat.Png)), "stale-token");

            var database = own.Service.Services.GetRequiredService<Database>();
            await using var connection = await database.OpenAsync();
            // A stale token does not block the upload: it must succeed and be recorded with no
            // uploader.
            foreach (var (reply, uploader) in new[] { (withToken, userId), (withStaleToken, (string?)null) })
            {
                Assert.True(reply.Success, reply.Message);
                // The last segment of the URL is both the file's name in the upload folder and its
                // key in the uploads table.
                var name = reply.Data.GetString()!.Split('/')[^1];
                Assert.True(File.Exists(Path.Combine(own.Service.Services.GetRequiredService<UploadStore>().Folder, name)));
                // QuerySingleAsync throws unless exactly one row matches, so a null here means a
                // row without an uploader, not a missing row.
                Assert.Equal(uploader, await connection.QuerySingleAsync<string?>("SELECT uploader_id FROM uploads WHERE name = @name", new { name }));
            }
        }
        finally
        {
            await own.DisposeAsync();
        }
    }

    /// <summary>A 40 x 30 picture (a disc on a field) carrying text that re-encoding must drop.</summary>
    private static byte[] Picture(ImageFileFormat format)
    {
        var encoded = TestPictures.Encoded(format);
        var hidden = Encoding.ASCII.GetBytes(Hidden);
        if (format == ImageFileFormat.Png) return [.. encoded, .. hidden]; // bytes after the end of the picture
        // A JPEG comment segment right after the start-of-image marker.
        var length = hidden.Length + 2;
        // The segment length is big-endian and counts its own two bytes but not the FF FE marker:
        // 22 characters of text give 24, written as 00 18.
        return [.. encoded[..2], 0xFF, 0xFE, (byte)(length >> 8), (byte)length, .. hidden, .. encoded[2..]];
    }

    /// <summary>A PNG whose header claims 100,000 x 100,000 pixels: a few bytes that would decode to tens of gigabytes.</summary>
    private static byte[] HugePngHeader(byte[] png)
    {
        var bytes = (byte[])png.Clone();
        // The width follows the 8-byte signature, the 4-byte chunk length and the 4-byte chunk
        // type; the loop writes it at 16 and the height at 20. The chunk's checksum keeps its old
        // value, yet the test expects the refusal to name the size.
        const int widthOffset = 16;
        for (var i = 0; i < 2; i++) System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(widthOffset + 4 * i), 100_000);
        return bytes;
    }

    /// <summary>
    /// The part carries no Content-Type, and the file name says .png even for a JPEG, so the .jpg
    /// expected for one has to come from the file's bytes.
    /// </summary>
    private static MultipartFormDataContent Multipart(byte[] file, string field = "avatar", string fileName = "avatar.png")
    {
        var content = new MultipartFormDataContent();
        content.Add(new ByteArrayContent(file), field, fileName);
        return content;
    }

    private Task<Reply> UploadAsync(byte[] file) => SendAsync(Multipart(file));

    private Task<Reply> SendAsync(HttpContent content) => SendAsync(service, content, token: null);

    private static async Task<Reply> SendAsync(ServiceFixture target, HttpContent content, string? token)
    {
        // Disposing the request disposes its content too, so each content object is good for one
        // send.
        using var request = new HttpRequestMessage(HttpMethod.Post, target.ApiBase + "/users/avatars/upload") { Content = content };
        if (token is not null) request.Headers.Add("x-access-token", token);
        using var response = await target.Client.SendAsync(request);
        // The element reads from its document, so the document is not disposed here. A reply that
        // is not JSON throws at this point, before any assertion on the status.
        return new Reply(response.StatusCode, JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement);
    }

    /// <summary>
    /// The properties read the JSON on each access and throw if the field is missing, so a reply
    /// without one of them fails the test that asks for it.
    /// </summary>
    private sealed record Reply(HttpStatusCode Status, JsonElement Json)
    {
        public bool Success => Json.GetProperty("success").GetBoolean();
        public string Message => Json.GetProperty("message").GetString()!;
        public JsonElement Data => Json.GetProperty("data");
    }

    /// <summary>Knows one token; every other token is stale.</summary>
    private sealed class FixedSessions(string token, string userId) : ISessionReader
    {
        /// <summary>
        /// Reads the header that SendAsync sets; null stands for a request with no known user.
        /// </summary>
        public Task<string?> UserIdAsync(Microsoft.AspNetCore.Http.HttpContext context) =>
            Task.FromResult(context.Request.Headers["x-access-token"].ToString() == token ? userId : null);
    }
}
