/*
 * Checks how raylib's keyboard is translated for the engine: which codepoints count as text, how
 * held keys become modifier flags, and which engine keys are mapped or repeat.
 */
using Raylib_cs;
using Skirmo.Engine.Input;

namespace Skirmo.Desktop.Tests.Input;

public class KeyMapTests
{
    [Theory]
    [InlineData('a', true)]
    [InlineData('\u00E9', true)]
    [InlineData('\u0627', true)]   // Arabic alef
    [InlineData(0x1F600, true)]    // an emoji, beyond 16 bits
    [InlineData('\b', false)]
    [InlineData('\u007F', false)]
    [InlineData(0x0085, false)]    // a C1 control
    [InlineData(0xD800, false)]    // a lone surrogate is no character
    public void IsPrintable_PassesCharactersAndStopsControlCodes(int codepoint, bool printable) =>
        Assert.Equal(printable, RaylibKeyMap.IsPrintable(codepoint));

    [Fact]
    public void Modifiers_ReadEitherSideOfTheKeyboard()
    {
        // One key from each side; the held-key lookup is passed in as a function, so a set can
        // play the keyboard.
        var down = new HashSet<KeyboardKey> { KeyboardKey.RightControl, KeyboardKey.LeftShift };

        Assert.Equal(KeyModifiers.Control | KeyModifiers.Shift, RaylibKeyMap.Modifiers(down.Contains));
        Assert.Equal(KeyModifiers.None, RaylibKeyMap.Modifiers(_ => false));
    }

    [Fact]
    public void EveryEngineKey_HasARaylibKey_AndOnlyEditingKeysRepeat()
    {
        var mapped = RaylibKeyMap.Keys.Select(k => k.Engine).ToHashSet();

        // Walks the enum itself, so a key added there without a mapping fails here; only None is
        // exempt.
        Assert.All(Enum.GetValues<Key>().Where(k => k != Key.None), key => Assert.Contains(key, mapped));
        Assert.True(RaylibKeyMap.Repeats(Key.Backspace) && RaylibKeyMap.Repeats(Key.Left));
        Assert.False(RaylibKeyMap.Repeats(Key.Enter) || RaylibKeyMap.Repeats(Key.Escape));
    }
}
