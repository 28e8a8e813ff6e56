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

    [Fact]
    public void A_damaged_folder_only_costs_a_new_painting()
    {
        File.WriteAllText(folder.File(PictureCache.FolderName), "not a folder");

        var picture = NewCache().Picture("/flags/de", () => new ImageData(2, 2));

        Assert.NotEmpty(picture.Png);
    }
}
