namespace Skirmo.Engine.Text.Arabic;

/// <summary>
/// Puts each Arabic letter of a line (logical order) in the form its neighbours call for, joins lam and alef into
/// their ligature, and drops the vowel marks, which DejaVu cannot place over a joined letter in a plain draw.
/// Marks are taken out first, so they never break a join; tags are not items, so they never do either.
/// </summary>
internal static class ContextualForms
{
    public static List<ShapingItem> Apply(List<ShapingItem> items)
    {
        var letters = items.FindAll(item => !ArabicLetters.IsMark(item.Letter));
        var joining = letters.ConvertAll(item => ArabicLetters.JoiningOf(item.Letter));
        var shaped = new List<ShapingItem>(letters.Count);
        for (var i = 0; i < letters.Count; i++)
        {
            var item = letters[i];
            var joinsBefore = i > 0 && JoinsOnward(joining[i - 1]) && JoinsBack(joining[i]);
            var joinsAfter = i + 1 < letters.Count && JoinsOnward(joining[i]) && JoinsBack(joining[i + 1]);
            if (item.Letter == ArabicLetters.Lam && i + 1 < letters.Count &&
                ArabicLetters.TryGetLamAlef(letters[i + 1].Letter, final: joinsBefore, out var ligature))
            {
                shaped.Add(item with { Character = new(ligature) });
                i++;
                continue;
            }
            if (ArabicLetters.TryGet(item.Letter, out var forms))
                item = item with { Character = new(Form(forms, joinsBefore, joinsAfter)) };
            else if (item.Letter is ArabicLetters.ZeroWidthJoiner or ArabicLetters.ZeroWidthNonJoiner)
                continue; // they only steer joining and have no glyph
            shaped.Add(item);
        }
        return shaped;
    }

    // Whether a letter reaches out to the one after it, or accepts the one before it.
    private static bool JoinsOnward(Joining joining) => joining is Joining.Dual or Joining.Causing;

    private static bool JoinsBack(Joining joining) => joining is Joining.Right or Joining.Dual or Joining.Causing;

    private static char Form(ArabicLetter forms, bool joinsBefore, bool joinsAfter) => (joinsBefore, joinsAfter) switch
    {
        (true, true) => forms.Medial,
        (true, false) => forms.Final,
        (false, true) => forms.Initial,
        _ => forms.Isolated,
    };
}
