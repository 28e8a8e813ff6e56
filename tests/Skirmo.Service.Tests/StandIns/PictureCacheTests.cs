using Microsoft.Extensions.Logging.Abstractions;
using Skirmo.Foundation.Imaging;
using Skirmo.Service.Assets;
using Skirmo.Service.Hosting;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.StandIns;

public sealed class PictureCacheTests : IDisposable
{
    private readonly TempDataFolder folder = new();

    public void Dispose() => folder.Dispose();

    private PictureCache NewCache() => new(new ServiceOptions { DatabasePath = folder.File("service.db") }, NullLogger<PictureCache>.Instance);

    [Fact]
    public void A_picture_is_painted_once_and_the_next_start_reads_it_back_with_the_same_validator()
    {
        var painted = 0;
        ImageData Paint()
        {
            painted++;
            return new ImageData(4, 4);
        }
        var first = NewCache().Picture("/static/icon.png", Paint);

        var again = NewCache().Picture("/static/icon.png", () => throw new InvalidOperationException("A kept picture is not painted again."));

        Assert.Equal(1, painted);
        Assert.Equal(first.Png, again.Png);
        Assert.Equal(first.ETag, again.ETag);
    }

    [Theory]
    [InlineData("postgres://skirmo:secret@127.0.0.1:1/skirmo")]
    [InlineData("Host=127.0.0.1;Port=1;Username=skirmo;Password=secret;Database=skirmo")]
    public void On_a_database_server_pictures_are_kept_with_the_uploads_never_in_a_folder_named_after_its_address(string db)
    {
        var files = folder.File("files");
        var cache = new PictureCache(new ServiceOptions { DatabasePath = db, FilesFolder = files }, NullLogger<PictureCache>.Instance);

        cache.Picture("/static/icon.png", () => new ImageData(2, 2));

        Assert.NotEmpty(Directory.EnumerateFiles(Path.Combine(files, PictureCache.FolderName), "*", SearchOption.AllDirectories));
        Assert.DoesNotContain(Directory.EnumerateFileSystemEntries(Environment.CurrentDirectory),
            entry => entry.Contains("secret", StringComparison.Ordinal) || Path.GetFileName(entry) == "postgres:");
    }

    [Fact]
    public void A_damaged_folder_only_costs_a_new_painting()
    {
        File.WriteAllText(folder.File(PictureCache.FolderName), "not a folder");

        var picture = NewCache().Picture("/flags/de", () => new ImageData(2, 2));

        Assert.NotEmpty(picture.Png);
    }
}
