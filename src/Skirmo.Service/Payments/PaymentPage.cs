/*
 * Renders one payment page as a complete HTML document, built top to bottom in a single string. It
 * takes no decision itself: PaymentPages picks the wording and buttons from the deposit's state,
 * calls ToHtml and serves the result. The order of Buttons carries meaning, since styling goes by
 * position.
 */
using System.Net;
using System.Text;

namespace Skirmo.Service.Payments;

/// <summary>
/// The small HTML page of a payment service: the amount, where the payment stands and, while it waits, the
/// buttons that decide it (posting to the page's own address). Every value shown is HTML-escaped.
/// </summary>
public sealed record PaymentPage(string Title, string Amount, string Standing, IReadOnlyList<(string Decision, string Label)> Buttons)
{
    public string ToHtml()
    {
        var html = new StringBuilder();
        html.Append("""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><meta name="viewport" content="width=device-width, initial-scale=1">
            """);
        html.Append("<title>").Append(Escape(Title)).Append("</title>");
        html.Append("""
            <style>
            body{font-family:sans-serif;background:#1d1b3a;color:#fff;margin:0;padding:32px;text-align:center}
            .card{background:#2d2a5a;border-radius:16px;padding:24px;max-width:420px;margin:auto}
            .amount{font-size:2em;font-weight:bold;margin:16px 0}
            button{font-size:1.1em;padding:12px 28px;margin:8px;border:0;border-radius:24px;color:#fff;background:#4caf50}
            button.no{background:#e53935}
            </style></head><body><div class="card">
            """);
        html.Append("<h1>").Append(Escape(Title)).Append("</h1>");
        html.Append("<div class=\"amount\">").Append(Escape(Amount)).Append("</div>");
        html.Append("<p>").Append(Escape(Standing)).Append("</p>");
        // An empty list leaves out the whole form, which is how decided and unknown payments are
        // shown.
        if (Buttons.Count > 0)
        {
            html.Append("<form method=\"post\">");
            for (var i = 0; i < Buttons.Count; i++)
            {
                var (decision, label) = Buttons[i];
                // The field name is the constant the POST handler reads back. A browser sends only
                // the pressed button, so Pay posts decision=pay.
                html.Append("<button type=\"submit\" name=\"").Append(PaymentPages.DecisionField).Append("\" value=\"").Append(Escape(decision)).Append('"');
                // The first button keeps the green default and later ones turn red, so callers
                // must list the paying choice first.
                if (i > 0) html.Append(" class=\"no\"");
                html.Append('>').Append(Escape(label)).Append("</button>");
            }
            html.Append("</form>");
        }
        html.Append("</div></body></html>");
        return html.ToString();
    }

    /// <summary>
    /// HtmlEncode turns double quotes into entities too, which the quoted value attribute relies
    /// on.
    /// </summary>
    private static string Escape(string text) => WebUtility.HtmlEncode(text);
}
