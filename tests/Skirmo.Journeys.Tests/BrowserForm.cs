using System.Net;
using System.Text.RegularExpressions;

namespace Skirmo.Journeys.Tests;

/// <summary>
/// A payment page used as a browser uses it: the page is read, its form found, and the button the player presses
/// submitted with what a browser sends (the form's hidden fields, then the pressed button's name and value) to the
/// form's own action, by its own method. A page whose form lacks that button fails the journey.
/// </summary>
public static partial class BrowserForm
{
    public static async Task<HttpResponseMessage> Press(HttpClient client, Uri page, string buttonValue)
    {
        ArgumentNullException.ThrowIfNull(client);
        var html = await client.GetStringAsync(page);
        var form = FormTag().Match(html);
        Assert.True(form.Success, $"The page {page.AbsolutePath} has no form.");
        var body = html[form.Index..(html.IndexOf("</form>", form.Index, StringComparison.OrdinalIgnoreCase) is var end and >= 0 ? end : html.Length)];
        var method = Attribute(form.Value, "method")?.ToUpperInvariant() ?? "GET";
        // No action: the form posts back to the page itself.
        var action = Attribute(form.Value, "action") is { Length: > 0 } target ? new Uri(page, WebUtility.HtmlDecode(target)) : page;

        var fields = new List<KeyValuePair<string, string>>();
        foreach (Match input in HiddenInput().Matches(body))
            if (Attribute(input.Value, "name") is { } name) fields.Add(new(name, Attribute(input.Value, "value") ?? ""));
        var button = ButtonTag().Matches(body).FirstOrDefault(b => Attribute(b.Value, "value") == buttonValue);
        Assert.True(button is not null, $"The form of {page.AbsolutePath} has no button '{buttonValue}'.");
        fields.Add(new(Attribute(button!.Value, "name") ?? "", buttonValue));

        var content = new FormUrlEncodedContent(fields);
        return method == "POST"
            ? await client.PostAsync(action, content)
            : await client.GetAsync(new UriBuilder(action) { Query = await content.ReadAsStringAsync() }.Uri);
    }

    private static string? Attribute(string tag, string name)
    {
        var match = Regex.Match(tag, $@"\b{name}\s*=\s*""([^""]*)""", RegexOptions.IgnoreCase);
        return match.Success ? WebUtility.HtmlDecode(match.Groups[1].Value) : null;
    }

    [GeneratedRegex(@"<form\b[^>]*>", RegexOptions.IgnoreCase)]
    private static partial Regex FormTag();

    [GeneratedRegex(@"<input\b[^>]*type\s*=\s*""hidden""[^>]*>", RegexOptions.IgnoreCase)]
    private static partial Regex HiddenInput();

    [GeneratedRegex(@"<button\b[^>]*>", RegexOptions.IgnoreCase)]
    private static partial Regex ButtonTag();
}
