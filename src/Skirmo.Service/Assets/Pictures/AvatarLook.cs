/*
 * Holds the looks from which StaticPictures builds the player avatars: it makes one name per entry
 * of Characters and paints entry n - 1 for "avatars/n.png". List position is therefore part of a
 * picture's address. Appending a look adds a number, while inserting, removing or reordering looks
 * makes existing numbers show other characters.
 */
using Skirmo.Engine.Rendering;

namespace Skirmo.Service.Assets.Pictures;

public enum HairStyle { None, Short, Long, Bun, Spiky }

/// <summary>
/// Human applies when a look leaves Ears out; the Bear and Cat entries in Characters also pass
/// HairStyle.None.
/// </summary>
public enum EarStyle { Human, Bear, Cat }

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
    ];

    private static Color Hex(string text) => Color.FromHex(text);
}
