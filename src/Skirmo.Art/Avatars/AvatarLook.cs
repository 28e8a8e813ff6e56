/*
 * Defines what sets one character apart, from colours and hair to ears and face details, and holds
 * the fixed list that players pick from. The record is plain data: AvatarPainter.Paint turns one
 * entry into a picture and decides where each colour goes. Since a character's number is its place
 * in the list, a new one belongs at the end; inserting or reordering entries would give existing
 * numbers another face.
 */
using Skirmo.Foundation.Imaging;

namespace Skirmo.Art.Avatars;

/// <summary>
/// Selects what AvatarPainter.Hair draws. With None the head stays bare, but the Hair colour still
/// serves for animal ears and eye patches, so it matters for characters without hair too.
/// </summary>
public enum HairStyle { None, Short, Long, Bun, Spiky, Curly }

/// <summary>
/// Every style but Human also gets a nose in AvatarPainter.Face.
/// </summary>
public enum EarStyle { Human, Bear, Cat, Bunny }

/// <summary>What makes one avatar character different from the others.</summary>
public sealed record AvatarLook(
    Color Background,
    Color Skin,
    Color Hair,
    Color Shirt,
    HairStyle HairStyle,
    EarStyle Ears = EarStyle.Human,
    bool Glasses = false,
    bool EyePatches = false)
{
    /// <summary>The characters players choose from, numbered from 1 in this order ("/static/avatars/1.png" ...).</summary>
    public static IReadOnlyList<AvatarLook> Characters { get; } =
    [
        new(Hex("#4FC3C9"), Hex("#F2C7A5"), Hex("#2E2A2B"), Hex("#F26B5B"), HairStyle.Long),
        new(Hex("#FFB347"), Hex("#E0A47D"), Hex("#6B3E1E"), Hex("#3F7CD9"), HairStyle.Short),
        new(Hex("#8BCF6A"), Hex("#A8744A"), Hex("#7A5031"), Hex("#F4D35E"), HairStyle.None, EarStyle.Bear),
        new(Hex("#B39DDB"), Hex("#F3A54B"), Hex("#D9822B"), Hex("#2BB39A"), HairStyle.None, EarStyle.Cat),
        new(Hex("#64B5F6"), Hex("#8D5A3B"), Hex("#1F1B1A"), Hex("#FFC857"), HairStyle.Bun, Glasses: true),
        new(Hex("#F48FB1"), Hex("#F6D2B8"), Hex("#F2C94C"), Hex("#5B5FC7"), HairStyle.Spiky),
        new(Hex("#FFE082"), Hex("#C68B62"), Hex("#3B2A20"), Hex("#E4572E"), HairStyle.None, Glasses: true),
        new(Hex("#A5D6A7"), Hex("#FAFAFA"), Hex("#222222"), Hex("#7E57C2"), HairStyle.None, EarStyle.Bear, EyePatches: true),
        new(Hex("#FF8A65"), Hex("#F7D9C4"), Hex("#B5651D"), Hex("#26A69A"), HairStyle.Curly),
        new(Hex("#4DB6AC"), Hex("#6D4C3D"), Hex("#141414"), Hex("#FF7043"), HairStyle.Curly, Glasses: true),
        new(Hex("#CE93D8"), Hex("#FFFFFF"), Hex("#E8E8F0"), Hex("#FF80AB"), HairStyle.None, EarStyle.Bunny),
        new(Hex("#81D4FA"), Hex("#E8B890"), Hex("#8E44AD"), Hex("#F9A825"), HairStyle.Spiky, Glasses: true),
        new(Hex("#FFCC80"), Hex("#BDBDBD"), Hex("#616161"), Hex("#1E88E5"), HairStyle.None, EarStyle.Cat, Glasses: true),
        new(Hex("#9FA8DA"), Hex("#F1C27D"), Hex("#C0392B"), Hex("#43A047"), HairStyle.Bun),
        new(Hex("#C5E1A5"), Hex("#A0522D"), Hex("#5D4037"), Hex("#EC407A"), HairStyle.Long, Glasses: true),
        new(Hex("#F06292"), Hex("#FFE0BD"), Hex("#3E2723"), Hex("#00ACC1"), HairStyle.Short, Glasses: true),
        new(Hex("#90CAF9"), Hex("#D7A86E"), Hex("#8D6E63"), Hex("#FFB300"), HairStyle.None, EarStyle.Bear),
        new(Hex("#FFF176"), Hex("#F5CBA7"), Hex("#4A4A4A"), Hex("#8E24AA"), HairStyle.None, EarStyle.Bunny, Glasses: true),
        new(Hex("#80CBC4"), Hex("#C68642"), Hex("#F4E04D"), Hex("#5C6BC0"), HairStyle.Long),
        new(Hex("#FFAB91"), Hex("#8D5524"), Hex("#0D0D0D"), Hex("#FDD835"), HairStyle.Short),
    ];

    /// <summary>
    /// Runs while Characters is initialised, so a colour that FromHex rejected with an exception
    /// would make the whole type unusable, not just one entry.
    /// </summary>
    private static Color Hex(string text) => Color.FromHex(text);
}
