/*
 * Collects the art's colours as read-only fields, nearly all parsed from hex text by Color.FromHex
 * when the class is first initialised. A malformed string therefore does not fail at build time:
 * it throws during that initialisation, and the whole class becomes unusable, not just the one
 * colour. Eight digits end in an alpha byte, and six mean opaque. The painters take these values
 * directly, some of them for several things, so changing one can alter more than its name
 * suggests.
 */
using Skirmo.Engine.Rendering;

namespace Skirmo.Game.Art;

/// <summary>Every colour of the game's art, in one place so the look can be tuned without hunting.</summary>
public static class Palette
{
    // Sky and scenery
    public static readonly Color SkyTop = Color.FromHex("#47AEE6");
    public static readonly Color SkyBottom = Color.FromHex("#C4ECFF");
    public static readonly Color Sun = Color.FromHex("#FFF6C9");
    public static readonly Color SunGlow = Color.FromHex("#FFE68ACC");
    /// <summary>
    /// Given as decimal bytes with alpha last: 150 of 255 is about 59% opaque.
    /// </summary>
    public static readonly Color TextShadow = new(40, 22, 10, 150);
    /// <summary>
    /// The last byte, EE, is 238 of 255, so both cloud colours let about 7% of what lies behind
    /// show through.
    /// </summary>
    public static readonly Color Cloud = Color.FromHex("#FFFFFFEE");
    public static readonly Color CloudShade = Color.FromHex("#D6ECFAEE");
    public static readonly Color HillFar = Color.FromHex("#A7D6C1");
    public static readonly Color HillMid = Color.FromHex("#79BF8F");
    public static readonly Color HillNear = Color.FromHex("#58A86A");
    public static readonly Color Pine = Color.FromHex("#3E8C55");
    public static readonly Color PineDark = Color.FromHex("#2F7445");
    public static readonly Color GrassEdge = Color.FromHex("#A8E36C");
    public static readonly Color GrassTop = Color.FromHex("#7CCB4B");
    public static readonly Color GrassBottom = Color.FromHex("#4F9B31");
    public static readonly Color GrassTuft = Color.FromHex("#5FAE3A");
    /// <summary>
    /// Also colours the mound at the foot of the tombstone.
    /// </summary>
    public static readonly Color DirtTop = Color.FromHex("#8B5E3C");
    public static readonly Color DirtBottom = Color.FromHex("#5E3B22");
    public static readonly Color Pebble = Color.FromHex("#A47A55");

    // Wood
    public static readonly Color BarkDark = Color.FromHex("#5A361C");
    public static readonly Color BarkMid = Color.FromHex("#875530");
    public static readonly Color BarkLight = Color.FromHex("#A8703F");
    /// <summary>
    /// The same brown as Knot, but about 69% opaque, so the shade beneath tints it. PaintSign also
    /// draws the wood grain of its planks with it.
    /// </summary>
    public static readonly Color BarkLine = Color.FromHex("#4A2B15B0");
    public static readonly Color CutRing = Color.FromHex("#E2B27A");
    public static readonly Color CutRingShade = Color.FromHex("#B5804A");
    public static readonly Color Knot = Color.FromHex("#4A2B15");
    public static readonly Color LeafDark = Color.FromHex("#2C8A3C");
    public static readonly Color Leaf = Color.FromHex("#3DA54C");
    public static readonly Color LeafLight = Color.FromHex("#62C45A");
    public static readonly Color LeafShine = Color.FromHex("#97DE75");

    // Lumberjack
    public static readonly Color Skin = Color.FromHex("#F4C6A0");
    /// <summary>
    /// Used for the parts that should stand apart from the face: neck, nose, the circle at the back
    /// of the head and the second hand on the axe.
    /// </summary>
    public static readonly Color SkinShade = Color.FromHex("#DC9F76");
    /// <summary>
    /// The eyebrow uses this too, so hair colour changes in one place.
    /// </summary>
    public static readonly Color Beard = Color.FromHex("#6E3F1F");
    public static readonly Color BeardLight = Color.FromHex("#8D5531");
    public static readonly Color Eye = Color.FromHex("#2B1A10");
    public static readonly Color Shirt = Color.FromHex("#D6392F");
    /// <summary>
    /// Both plaid colours are translucent, about 63% here and 56% for the light one, so the shirt's
    /// red shows through and the bands deepen where they cross.
    /// </summary>
    public static readonly Color PlaidDark = Color.FromHex("#7E1713A0");
    public static readonly Color PlaidLight = Color.FromHex("#F47C6C90");
    public static readonly Color Belt = Color.FromHex("#3B2415");
    public static readonly Color Buckle = Color.FromHex("#F2C14E");
    public static readonly Color Jeans = Color.FromHex("#3166A8");
    /// <summary>
    /// Colours the rear leg, which keeps the two legs distinct where they stand close together.
    /// </summary>
    public static readonly Color JeansDark = Color.FromHex("#244D82");
    public static readonly Color Boot = Color.FromHex("#3D2819");
    public static readonly Color Cap = Color.FromHex("#2F7F3B");
    public static readonly Color CapDark = Color.FromHex("#215C2A");
    public static readonly Color AxeHandle = Color.FromHex("#A06C3A");
    public static readonly Color AxeHead = Color.FromHex("#8E9BA5");
    public static readonly Color AxeEdge = Color.FromHex("#EEF4F7");
    public static readonly Color Stone = Color.FromHex("#A5ADB4");
    /// <summary>
    /// Covers a strip along the right side of the tombstone, whichever way the lumberjack faced.
    /// </summary>
    public static readonly Color StoneShade = Color.FromHex("#7D868E");
    public static readonly Color StoneMark = Color.FromHex("#5E666D");

    // Interface
    public static readonly Color Shadow = Color.FromHex("#00000040");
    /// <summary>
    /// Also the glint in the lumberjack's eye, so it is not purely a text colour.
    /// </summary>
    public static readonly Color TextLight = Color.FromHex("#FFFFFF");
    public static readonly Color TextDark = Color.FromHex("#4A2A12");
    public static readonly Color TextMuted = Color.FromHex("#9A7552");
    public static readonly Color Gold = Color.FromHex("#FFD54A");
    public static readonly Color GoldDeep = Color.FromHex("#D99A16");
    public static readonly Color Card = Color.FromHex("#FFF5DE");
    /// <summary>
    /// The rim is a full card painted beneath a smaller one, so this must contrast with Card for
    /// the border to show.
    /// </summary>
    public static readonly Color CardEdge = Color.FromHex("#E4C28C");
    public static readonly Color Ribbon = Color.FromHex("#E8532F");
    /// <summary>
    /// Colours the ribbon's tails as well as the strip below its front, which makes both look
    /// further back.
    /// </summary>
    public static readonly Color RibbonEdge = Color.FromHex("#A8341A");
    /// <summary>
    /// About 35% opaque (59 in hex is 89 of 255).
    /// </summary>
    public static readonly Color Overlay = Color.FromHex("#1A0E0659");
    /// <summary>
    /// About 48% opaque, so the art behind a pill stays visible while light text still stands out.
    /// </summary>
    public static readonly Color PillBack = Color.FromHex("#3B24147A");
    public static readonly Color PlayFace = Color.FromHex("#5CC637");
    public static readonly Color PlayEdge = Color.FromHex("#3A8C1F");
    public static readonly Color CompeteFace = Color.FromHex("#FFA21F");
    public static readonly Color CompeteEdge = Color.FromHex("#C46D00");
    public static readonly Color MenuFace = Color.FromHex("#3D8BFD");
    public static readonly Color MenuEdge = Color.FromHex("#2461C2");
    /// <summary>
    /// Only 18% opaque: PaintButton lays it over any face colour, so one gloss serves every button.
    /// </summary>
    public static readonly Color Gloss = Color.FromHex("#FFFFFF2E");
    public static readonly Color BarTrack = Color.FromHex("#2A170B8C");
    /// <summary>
    /// Equal in value to Card but a separate field, so changing one leaves the other as it is.
    /// </summary>
    public static readonly Color BarFrame = Color.FromHex("#FFF5DE");
    public static readonly Color BarFull = Color.FromHex("#5BD13A");
    public static readonly Color BarHalf = Color.FromHex("#FFD23F");
    public static readonly Color BarEmpty = Color.FromHex("#F0433A");
    public static readonly Color SignPlank = Color.FromHex("#9A6234");
    /// <summary>
    /// The top of each plank's gradient, which darkens to SignPlank at the bottom.
    /// </summary>
    public static readonly Color SignPlankLight = Color.FromHex("#B87A43");
    /// <summary>
    /// Besides the board behind the planks, this rims the nails and colours the discs where the
    /// ropes end.
    /// </summary>
    public static readonly Color SignEdge = Color.FromHex("#5E3A1C");
    public static readonly Color Rope = Color.FromHex("#D8BE8A");
    public static readonly Color Nail = Color.FromHex("#C9CED2");
    public static readonly Color TitleText = Color.FromHex("#FFF1D0");
}
