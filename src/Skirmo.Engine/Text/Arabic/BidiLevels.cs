namespace Skirmo.Engine.Text.Arabic;

/// <summary>
/// Directions in a right-to-left paragraph, after the Unicode bidirectional algorithm cut down to what our texts
/// need: one right-to-left paragraph holding left-to-right runs (Latin words, numbers), no embeddings.
/// Every rule looks both ways alike, so the display order of a paragraph has the same runs as its logical order,
/// and reordering display order gives the logical order back: that is how a layout wraps text it is handed
/// already shaped.
/// </summary>
internal static class BidiLevels
{
    /// <summary>Which characters sit in a left-to-right run.</summary>
    public static bool[] LeftToRight(ReadOnlySpan<BidiClass> classes)
    {
        var count = classes.Length;
        var resolved = classes.ToArray();
        JoinSeparatedNumbers(classes, resolved);
        JoinTerminators(resolved);
        ResolveNeutrals(resolved);
        var leftToRight = new bool[count];
        for (var i = 0; i < count; i++) leftToRight[i] = resolved[i] is BidiClass.LeftToRight or BidiClass.Number;
        return leftToRight;
    }

    /// <summary>
    /// The order to draw the characters in from left to right: the paragraph reversed, each left-to-right run
    /// keeping its own order. Indexes into the input.
    /// </summary>
    public static int[] DisplayOrder(IReadOnlyList<bool> leftToRight)
    {
        var order = new int[leftToRight.Count];
        var next = 0;
        var i = leftToRight.Count - 1;
        while (i >= 0)
        {
            if (!leftToRight[i])
            {
                order[next++] = i--;
                continue;
            }
            var last = i;
            while (i >= 0 && leftToRight[i]) i--;
            for (var k = i + 1; k <= last; k++) order[next++] = k;
        }
        return order;
    }

    // "1,000": one separator between two numbers is part of them.
    private static void JoinSeparatedNumbers(ReadOnlySpan<BidiClass> classes, BidiClass[] resolved)
    {
        for (var i = 1; i < classes.Length - 1; i++)
            if (classes[i] == BidiClass.NumberSeparator &&
                classes[i - 1] == BidiClass.Number && classes[i + 1] == BidiClass.Number)
                resolved[i] = BidiClass.Number;
    }

    // "50%", "$5": terminators touching a number are part of it; other separators and terminators are neutral.
    private static void JoinTerminators(BidiClass[] resolved)
    {
        var i = 0;
        while (i < resolved.Length)
        {
            if (resolved[i] is not (BidiClass.NumberTerminator or BidiClass.NumberSeparator))
            {
                i++;
                continue;
            }
            var end = i;
            while (end < resolved.Length && resolved[end] == BidiClass.NumberTerminator) end++;
            var joins = end > i &&
                ((i > 0 && resolved[i - 1] == BidiClass.Number) || (end < resolved.Length && resolved[end] == BidiClass.Number));
            if (end == i) end++; // a lone separator
            for (var k = i; k < end; k++) resolved[k] = joins ? BidiClass.Number : BidiClass.Neutral;
            i = end;
        }
    }

    // Neutrals between two left-to-right characters are left to right; any others follow the paragraph.
    // Numbers count as right to left here, so the space in "12 34" keeps the two numbers apart.
    private static void ResolveNeutrals(BidiClass[] resolved)
    {
        var i = 0;
        while (i < resolved.Length)
        {
            if (resolved[i] != BidiClass.Neutral)
            {
                i++;
                continue;
            }
            var end = i;
            while (end < resolved.Length && resolved[end] == BidiClass.Neutral) end++;
            var between = i > 0 && resolved[i - 1] == BidiClass.LeftToRight &&
                          end < resolved.Length && resolved[end] == BidiClass.LeftToRight;
            for (var k = i; k < end; k++) resolved[k] = between ? BidiClass.LeftToRight : BidiClass.RightToLeft;
            i = end;
        }
    }
}
