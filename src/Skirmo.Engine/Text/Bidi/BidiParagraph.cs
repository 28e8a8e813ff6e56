namespace Skirmo.Engine.Text.Bidi;

/// <summary>
/// The Unicode bidirectional algorithm (UAX #9) for one paragraph of user-interface text: the paragraph level
/// (P2, P3, or as told), the weak types (W1-W7), paired brackets (N0), the other neutrals (N1, N2), the implicit
/// levels (I1, I2), and per line the reset of trailing whitespace (L1), the reordering (L2) and the mirrored
/// glyphs (L4). Left out: the explicit embeddings, overrides and isolates (X1-X8, which UI texts never carry: their
/// marks are taken as characters without direction, as X9 removes them) and line-level combining-mark reordering
/// (L3, which only matters for fonts that expect it).
/// </summary>
internal static class BidiParagraph
{
    private const int MaxBracketDepth = 63;

    /// <summary>The direction of the first strong letter (P2, P3); null when there is none.</summary>
    public static bool? FirstStrongIsRightToLeft(ReadOnlySpan<BidiType> types)
    {
        foreach (var type in types)
            if (BidiTypes.IsStrong(type)) return type != BidiType.L;
        return null;
    }

    /// <summary>The resolved level of every character: even for left to right, odd for right to left.</summary>
    /// <param name="types">The characters' types, in logical order.</param>
    /// <param name="characters">The characters themselves (for brackets); any value where there is none (an icon).</param>
    public static byte[] Levels(ReadOnlySpan<BidiType> types, ReadOnlySpan<int> characters, bool rightToLeft)
    {
        var paragraph = (byte)(rightToLeft ? 1 : 0);
        var edge = rightToLeft ? BidiType.R : BidiType.L;
        var original = types.ToArray();
        var t = types.ToArray();
        // X9: characters without direction take no part; they get their neighbour's level at the end.
        var kept = new List<int>(t.Length);
        for (var i = 0; i < t.Length; i++)
            if (t[i] != BidiType.BN) kept.Add(i);

        ResolveWeak(t, kept, edge);
        ResolveBrackets(t, original, characters, kept, edge);
        ResolveNeutrals(t, kept, edge);

        var levels = new byte[t.Length];
        var previous = paragraph;
        for (var i = 0; i < t.Length; i++)
        {
            if (t[i] == BidiType.BN)
            {
                levels[i] = previous;
                continue;
            }
            levels[i] = Implicit(paragraph, t[i]);
            previous = levels[i];
        }
        return levels;
    }

    /// <summary>
    /// The order to draw one line's characters in, from left to right (L1, L2). <paramref name="line"/> holds
    /// indexes into the paragraph's arrays, in logical order; an index past them (a character the layout added, the
    /// ellipsis) sits at the paragraph's level.
    /// </summary>
    public static List<int> VisualOrder(IReadOnlyList<int> line, byte[] levels, BidiType[] types, bool rightToLeft)
    {
        var paragraph = (byte)(rightToLeft ? 1 : 0);
        var lineLevels = new byte[line.Count];
        for (var k = 0; k < line.Count; k++) lineLevels[k] = line[k] < levels.Length ? levels[line[k]] : paragraph;
        // L1: tabs, and the whitespace before a tab or at the end of the line, go back to the paragraph's level.
        var trailing = true;
        for (var k = line.Count - 1; k >= 0; k--)
        {
            var type = line[k] < types.Length ? types[line[k]] : BidiType.ON;
            if (type == BidiType.S)
            {
                lineLevels[k] = paragraph;
                trailing = true;
            }
            else if (type is BidiType.WS or BidiType.BN && trailing) lineLevels[k] = paragraph;
            else trailing = false;
        }
        var order = new List<int>(line);
        if (lineLevels.Length == 0) return order;
        var highest = lineLevels.Max();
        var lowest = lineLevels.Min();
        var lowestOdd = lowest % 2 == 1 ? lowest : (byte)(lowest + 1);
        for (int level = highest; level >= lowestOdd; level--)
        {
            var k = 0;
            while (k < order.Count)
            {
                if (lineLevels[k] < level)
                {
                    k++;
                    continue;
                }
                var end = k;
                while (end < order.Count && lineLevels[end] >= level) end++;
                order.Reverse(k, end - k);
                Array.Reverse(lineLevels, k, end - k);
                k = end;
            }
        }
        return order;
    }

    // I1, I2: right to left one level up from a left-to-right paragraph, numbers two; left to right and numbers one
    // level up from a right-to-left one.
    private static byte Implicit(byte paragraph, BidiType type) => (byte)(paragraph == 0
        ? type switch { BidiType.R => 1, BidiType.AN or BidiType.EN => 2, _ => 0 }
        : type switch { BidiType.L or BidiType.EN or BidiType.AN => 2, _ => 1 });

    private static void ResolveWeak(BidiType[] t, List<int> kept, BidiType edge)
    {
        // W1: a mark takes the type before it.
        var before = edge;
        foreach (var i in kept)
        {
            if (t[i] == BidiType.NSM) t[i] = before;
            before = t[i];
        }
        // W2: a European number after Arabic letters is an Arabic one.  W3: Arabic letters are right to left.
        var strong = edge;
        foreach (var i in kept)
        {
            if (t[i] == BidiType.EN && strong == BidiType.AL) t[i] = BidiType.AN;
            if (BidiTypes.IsStrong(t[i])) strong = t[i];
        }
        foreach (var i in kept)
            if (t[i] == BidiType.AL) t[i] = BidiType.R;
        // W4: one separator between two numbers of a kind joins them.
        for (var k = 1; k < kept.Count - 1; k++)
        {
            var (left, here, right) = (t[kept[k - 1]], t[kept[k]], t[kept[k + 1]]);
            if (here == BidiType.ES && left == BidiType.EN && right == BidiType.EN) t[kept[k]] = BidiType.EN;
            else if (here == BidiType.CS && left == right && left is BidiType.EN or BidiType.AN) t[kept[k]] = left;
        }
        // W5: terminators touching a European number belong to it.
        for (var k = 0; k < kept.Count; k++)
        {
            if (t[kept[k]] != BidiType.ET) continue;
            var end = k;
            while (end < kept.Count && t[kept[end]] == BidiType.ET) end++;
            var touches = (k > 0 && t[kept[k - 1]] == BidiType.EN) || (end < kept.Count && t[kept[end]] == BidiType.EN);
            if (touches)
                for (var j = k; j < end; j++) t[kept[j]] = BidiType.EN;
            k = end - 1;
        }
        // W6: the separators and terminators left are neutral.
        foreach (var i in kept)
            if (t[i] is BidiType.ES or BidiType.ET or BidiType.CS) t[i] = BidiType.ON;
        // W7: a European number after left-to-right letters is left to right.
        strong = edge;
        foreach (var i in kept)
        {
            if (t[i] == BidiType.EN && strong == BidiType.L) t[i] = BidiType.L;
            if (t[i] is BidiType.L or BidiType.R) strong = t[i];
        }
    }

    // N0: a pair of brackets takes the direction of what it holds, so "(1)" in Arabic keeps its brackets around the 1.
    private static void ResolveBrackets(BidiType[] t, BidiType[] original, ReadOnlySpan<int> characters, List<int> kept, BidiType edge)
    {
        var pairs = new List<(int Open, int Close)>();
        var stack = new List<(int Closing, int Position)>();
        for (var k = 0; k < kept.Count; k++)
        {
            var i = kept[k];
            if (t[i] != BidiType.ON) continue;
            var character = characters[i];
            if (BidiTypes.ClosingOf(character) is var closing and > 0)
            {
                if (stack.Count == MaxBracketDepth) break;
                stack.Add((closing, k));
                continue;
            }
            var match = stack.FindLastIndex(open => open.Closing == character);
            if (match < 0) continue;
            pairs.Add((stack[match].Position, k));
            stack.RemoveRange(match, stack.Count - match);
        }
        pairs.Sort((a, b) => a.Open.CompareTo(b.Open));
        foreach (var (open, close) in pairs)
        {
            BidiType? inside = null;
            for (var k = open + 1; k < close; k++)
            {
                var direction = Direction(t[kept[k]]);
                if (direction is null) continue;
                if (direction == edge)
                {
                    inside = edge;
                    break;
                }
                inside = direction;
            }
            if (inside is not { } found) continue;
            if (found != edge)
            {
                // Opposite to the paragraph inside: the brackets follow it only if the text before them does too.
                var context = edge;
                for (var k = open - 1; k >= 0; k--)
                    if (Direction(t[kept[k]]) is { } direction)
                    {
                        context = direction;
                        break;
                    }
                if (context != found) found = edge;
            }
            SetBracket(t, original, kept, open, found);
            SetBracket(t, original, kept, close, found);
        }
    }

    private static void SetBracket(BidiType[] t, BidiType[] original, List<int> kept, int k, BidiType type)
    {
        t[kept[k]] = type;
        // Marks on the bracket go with it.
        for (var j = k + 1; j < kept.Count && original[kept[j]] == BidiType.NSM; j++) t[kept[j]] = type;
    }

    // N1, N2: neutrals between two characters of one direction take it; any others take the paragraph's.
    private static void ResolveNeutrals(BidiType[] t, List<int> kept, BidiType edge)
    {
        for (var k = 0; k < kept.Count; k++)
        {
            if (!IsNeutral(t[kept[k]])) continue;
            var end = k;
            while (end < kept.Count && IsNeutral(t[kept[end]])) end++;
            var left = k > 0 ? Direction(t[kept[k - 1]]) ?? edge : edge;
            var right = end < kept.Count ? Direction(t[kept[end]]) ?? edge : edge;
            var resolved = left == right ? left : edge;
            for (var j = k; j < end; j++) t[kept[j]] = resolved;
            k = end - 1;
        }
    }

    private static bool IsNeutral(BidiType type) => type is BidiType.ON or BidiType.WS or BidiType.S;

    // Numbers count as right to left for the neutrals and brackets around them.
    private static BidiType? Direction(BidiType type) => type switch
    {
        BidiType.L => BidiType.L,
        BidiType.R or BidiType.AL or BidiType.EN or BidiType.AN => BidiType.R,
        _ => null,
    };
}
