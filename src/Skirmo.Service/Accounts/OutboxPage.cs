/*
 * Registers one GET route that reads the newest mails through MailOutbox and renders them in the
 * form the Accept header asks for. The order and the page limit come from the outbox query, so the
 * rendering only walks the list.
 */
using System.Text;
using System.Text.Encodings.Web;
using Skirmo.Service.Api;
using Skirmo.Service.Data;

namespace Skirmo.Service.Accounts;

/// <summary>"/dev/mail": the outbox, newest first, as HTML or as JSON when asked for. Loopback callers only.</summary>
public static class OutboxPage
{
    public const string Path = "/dev/mail";

    private const string JsonType = "application/json";

    public static void MapOutboxPage(this WebApplication app) =>
        app.MapGet(Path, async (HttpContext context, Database database, MailOutbox outbox) =>
        {
            // Declared outside the using block so that the connection is released before the reply
            // is built.
            IReadOnlyList<OutboxMail> mails;
            await using (var connection = await database.OpenAsync(context.RequestAborted).ConfigureAwait(false))
                mails = await outbox.NewestAsync(connection).ConfigureAwait(false);
            // A plain substring test without order or weights: "text/html, application/json" gets
            // JSON, while a missing header gets HTML.
            return context.Request.Headers.Accept.ToString().Contains(JsonType, StringComparison.OrdinalIgnoreCase)
                ? Results.Json(mails, ServiceJson.Options)
                : Results.Content(Html(mails), "text/html; charset=utf-8");
        }).RequireLoopback();

    private static string Html(IReadOnlyList<OutboxMail> mails)
    {
        var encode = HtmlEncoder.Default;
        var page = new StringBuilder("<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>Outbox</title></head><body><h1>Outbox</h1>");
        if (mails.Count == 0) page.Append("<p>No mail yet.</p>");
        foreach (var mail in mails)
        {
            // Each value is encoded because mail text can carry user input, such as the username
            // in a reset mail; the pre element keeps the body's line breaks.
            page.Append("<article><p><b>To:</b> ").Append(encode.Encode(mail.Recipient))
                .Append("<br><b>Subject:</b> ").Append(encode.Encode(mail.Subject))
                .Append("<br><b>Time:</b> ").Append(encode.Encode(mail.Time))
                .Append("</p><pre>").Append(encode.Encode(mail.Body)).Append("</pre></article><hr>");
        }
        return page.Append("</body></html>").ToString();
    }
}
