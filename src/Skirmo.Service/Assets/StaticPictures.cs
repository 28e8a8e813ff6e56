using Skirmo.Art.Avatars;
using Skirmo.Foundation.Imaging;
using Skirmo.Service.Assets.Pictures;

namespace Skirmo.Service.Assets;

/// <summary>
/// The pictures served under "/static/": the game icon, the lobby background, the avatars and the gift covers. Only names of
/// this catalogue are answered, so no request can reach anything else.
/// </summary>
public sealed class StaticPictures(PictureCache cache)
{
    public const string RoutePrefix = "/static/";
    public const string IconName = "icon.png";
    public const string BackgroundName = "lobby-background.png";
    public const string DefaultAvatarName = "avatars/default.png";

    private const string AvatarFolder = "avatars/";

    /// <summary>The avatars players choose from, in order: "avatars/1.png", "avatars/2.png", ...</summary>
    public static IReadOnlyList<string> AvatarNames { get; } =
        Enumerable.Range(1, AvatarLook.Characters.Count).Select(n => $"{AvatarFolder}{n}.png").ToArray();

    private static readonly IReadOnlyDictionary<string, Func<ImageData>> Painters = Catalogue();

    public static bool Contains(string name) => Painters.ContainsKey(name);

    /// <summary>The path of a catalogue picture on this service, e.g. "/static/icon.png".</summary>
    public static string PathOf(string name) => RoutePrefix + name;

    /// <summary>The named picture, or null when the catalogue has no such name.</summary>
    public DrawnPicture? Find(string name) => Painters.TryGetValue(name, out var paint) ? cache.Picture(RoutePrefix + name, paint) : null;

    private static Dictionary<string, Func<ImageData>> Catalogue()
    {
        var painters = new Dictionary<string, Func<ImageData>>(StringComparer.Ordinal)
        {
            [IconName] = EmblemPainter.Paint,
            [BackgroundName] = BackgroundPainter.Paint,
            [DefaultAvatarName] = AvatarPainter.PaintDefault,
        };
        foreach (var (name, paint) in GiftCoverPainter.Covers) painters[name] = paint;
        for (var i = 0; i < AvatarNames.Count; i++)
        {
            var look = AvatarLook.Characters[i];
            painters[AvatarNames[i]] = () => AvatarPainter.Paint(look);
        }
        return painters;
    }
}
