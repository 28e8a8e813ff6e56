/*
 * Checks the account rules by calling them directly, without starting an engine or a service. Most
 * tests are tables of an input and its expected answer, where null or an empty string is the
 * answer for a value that is not taken or not there. The field tests look their rule up by name in
 * PersonalInfoFields.All; the avatar tests write real files into a temporary folder that goes when
 * the test ends.
 */
using Skirmo.Engine.Imaging;
using Skirmo.Foundation.Imaging;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Accounts.Screens;
using Skirmo.Sdk.Model;
using Skirmo.Testing;

namespace Skirmo.Sdk.Tests.Accounts;

/// <summary>The account's pure rules: the personal-information table, phone numbers, new passwords, the masked address, the countries, avatar files.</summary>
public sealed class AccountRulesTests
{
    /// <summary>
    /// Shared by the rows below, which repeat these values as literals: change one here and its row
    /// must follow.
    /// </summary>
    private static readonly User Stored = new()
    {
        firstname = "Ada", lastname = "Lovelace", address = "1 Main St", city = "Tunis", zipcode = "1000", country = "Tunisia",
        phone = "+21612345678", personal_id_number = "X-42",
    };

    /// <summary>
    /// A key need not equal the name of the User field behind it: the identity number is saved as
    /// personel_id_number but read from personal_id_number.
    /// </summary>
    [Theory]
    [InlineData("FirstName", "firstname", "Ada")]
    [InlineData("LastName", "lastname", "Lovelace")]
    [InlineData("Address", "address", "1 Main St")]
    [InlineData("City", "city", "Tunis")]
    [InlineData("ZipCod", "zipcode", "1000")]
    [InlineData("Country", "country", "Tunisia")]
    [InlineData("Personel_id_number", "personel_id_number", "X-42")]
    [InlineData("Phone", "phone", "12345678")]
    public void EachFormField_IsSavedUnderItsKey_AndShowsItsStoredValue(string name, string key, string shown)
    {
        // Single also fails the test when a name is missing from the table or listed twice.
        var field = PersonalInfoFields.All.Single(f => f.Name == name);

        Assert.Equal(key, field.Key);
        // A stored phone of a four-character prefix and eight digits shows the eight digits.
        Assert.Equal(shown, field.Shown(Stored, "+216"));
        Assert.True(field.IsStored(Stored));
    }

    /// <summary>
    /// The hyphen belongs to the prefix, so taking "+1-268" off "+1-26855501234" leaves "55501234".
    /// With no prefix the stored text is shown whole, and a missing phone is shown as empty text.
    /// </summary>
    [Theory]
    [InlineData("+21612345678", "+216", "12345678")]
    [InlineData("12345678", "+216", "12345678")]
    [InlineData("+1-26855501234", "+1-268", "55501234")]
    [InlineData("+4915123456", null, "+4915123456")]
    [InlineData(null, "+49", "")]
    public void APhoneIsShownWithoutItsPrefix_OnlyWhenItStartsWithIt(string? stored, string? prefix, string shown) =>
        Assert.Equal(shown, PhoneNumber.Local(stored, prefix));

    /// <summary>
    /// Spaces and hyphens are dropped, so "1512 345-678" becomes 1512345678 behind +49. A plus sign
    /// or letters refuse the whole entry instead of being stripped. Behind +49, three digits and
    /// fifteen digits are both refused.
    /// </summary>
    [Theory]
    [InlineData("+49", "1512 345-678", "+491512345678")]
    [InlineData("+1-268", "5550123", "+1-2685550123")]
    [InlineData(null, "5550123", "5550123")]
    [InlineData("+49", "123", null)]
    [InlineData("+49", "123456789012345", null)]
    [InlineData("+49", "+49 1512345", null)]
    [InlineData("+49", "0151 12 ab", null)]
    [InlineData("+49", "   ", null)]
    public void APhoneIsSentAsThePrefixAndTheTypedDigits_OrNotAtAll(string? prefix, string typed, string? sent) =>
        Assert.Equal(sent, PhoneNumber.Full(prefix, typed));

    /// <summary>
    /// Outer spaces are trimmed and inner ones kept. The characters allowed depend on the field: a
    /// city may hold accents and an ampersand, while a postal code with a semicolon is refused.
    /// </summary>
    [Theory]
    [InlineData("ZipCod", "10115", "10115")]
    [InlineData("ZipCod", " SW1A 1AA ", "SW1A 1AA")]
    [InlineData("ZipCod", "x", null)]
    [InlineData("ZipCod", "1000; DROP", null)]
    [InlineData("City", "Saint-Étienne & Co", "Saint-Étienne & Co")]
    [InlineData("City", "", null)]
    public void AFieldTakesOnlyWhatItsRuleAllows(string name, string typed, string? sent) =>
        Assert.Equal(sent, PersonalInfoFields.All.Single(f => f.Name == name).Accept(typed, "+49"));

    [Fact]
    public void AValueOverTheServicesLimit_IsNotTaken_AndAPostalCodeOfZeroCountsAsNone()
    {
        // One character past the limit is the shortest text that must be refused for its length.
        Assert.Null(PersonalInfoFields.City.Accept(new string('x', PersonalInfoField.MaxLength + 1), null));
        Assert.False(PersonalInfoFields.ZipCod.IsStored(new User { zipcode = "0" }));
        Assert.False(PersonalInfoFields.FirstName.IsStored(new User()));
    }

    [Theory]
    [InlineData("us", true)]
    [InlineData(" US ", true)]
    [InlineData("de", false)]
    [InlineData(null, false)]
    public void OnlyPlayersInTheUnitedStates_AreAskedAnIdentityNumber(string? country, bool asked) =>
        Assert.Equal(asked, PersonalInfoFields.AsksIdNumber(new User { country_code = country }));

    /// <summary>
    /// "abcdefg1" passes with exactly eight characters and "abcdef1" fails with seven.
    /// "Same-pass-1" meets the strength rule and fails only because it equals the current password;
    /// a null current password skips that comparison.
    /// </summary>
    [Theory]
    [InlineData("Timber-rush-7", "old-Secret-1", true)]
    [InlineData("abcdefg1", null, true)]
    [InlineData("abcdef1", null, false)]
    [InlineData("abcdefgh", null, false)]
    [InlineData("12345678", null, false)]
    [InlineData("Same-pass-1", "Same-pass-1", false)]
    [InlineData("", null, false)]
    public void ANewPassword_IsStrongWithEightCharactersLettersAndDigits_AndNotTheCurrentOne(string password, string? current, bool strong) =>
        Assert.Equal(strong, PasswordRule.IsStrong(password, current));

    [Theory]
    [InlineData("abcdefghij", "abcd**********")]
    [InlineData("ann@ex.org", "ann@**********")]
    [InlineData("ab", "ab**")]
    [InlineData(null, "")]
    public void TheEmailIsShownByItsFirstFourCharacters_AndOneStarPerCharacter(string? email, string shown) =>
        Assert.Equal(shown, SecurityInfoController.MaskedEmail(email));

    [Fact]
    public void TheCountriesToPickFrom_AreNamedInEnglish_Sorted_WithoutRetiredCodes()
    {
        var all = CountryNames.All;

        Assert.Contains(("de", "Germany"), all);
        Assert.Contains(("tn", "Tunisia"), all);
        Assert.DoesNotContain(all, c => c.Code is "an" or "cs" or "ac");
        // Ordinal order compares character codes, so the expected order does not shift with the
        // machine's culture.
        Assert.Equal(all.Select(c => c.Name).Order(StringComparer.Ordinal), all.Select(c => c.Name));
        Assert.Equal(all.Count, all.Select(c => c.Code).Distinct().Count());
        Assert.Equal("Germany", CountryNames.NameOf("DE"));
    }

    [Fact]
    public void AnAvatarFile_IsCutToItsCentreSquare_AndShrunkToTheLargestSide()
    {
        using var folder = new TempDataFolder();
        var wide = folder.File("wide.png");
        // The centre square of 1200 by 800 is 800 by 800, which is then shrunk. The expected size
        // holds only while MaxSide is at most 800.
        File.WriteAllBytes(wide, ImageCodec.EncodePng(new ImageData(1200, 800)));

        var read = AvatarFile.Read(wide);

        Assert.Equal(AvatarFileProblem.None, read.Problem);
        Assert.Equal((AvatarFile.MaxSide, AvatarFile.MaxSide), (read.Picture!.Width, read.Picture.Height));
    }

    [Fact]
    public void AFileThatIsMissing_TooLarge_OrNoPicture_IsRefusedWithItsReason()
    {
        using var folder = new TempDataFolder();
        // The name ends in .png but the content is text, so the refusal has to come from the
        // content.
        var text = folder.File("notes.png");
        File.WriteAllText(text, "not a picture");
        var large = folder.File("large.png");
        // These zero bytes are no picture either, so the size must be judged before the content
        // for TooLarge to be the answer.
        File.WriteAllBytes(large, new byte[AvatarFile.MaxBytes + 1]);

        Assert.Equal(AvatarFileProblem.NotFound, AvatarFile.Read(folder.File("gone.png")).Problem);
        Assert.Equal(AvatarFileProblem.NotFound, AvatarFile.Read("  ").Problem);
        Assert.Equal(AvatarFileProblem.NotAPicture, AvatarFile.Read(text).Problem);
        Assert.Equal(AvatarFileProblem.TooLarge, AvatarFile.Read(large).Problem);
    }
}
