/*
 * Builds the withdrawal page's labels under a given parent and keeps references to those that
 * change later. The constructor creates Root first, because Line adds its rows there, and the
 * order of the calls after it is the order on screen: amount, documents, closing note. The amount
 * and the status labels get no text here; WithdrawalPresenter writes them, taking the status words
 * from Received and Missing, while WalletTranslationController replaces the English texts.
 */
using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Wallet;

/// <summary>
/// The withdrawal page's content, inside the settings' withdraw card: the amount the service allows, the
/// documents it has received, and a plain note that withdrawals are not requested from the app.
/// </summary>
public sealed class WithdrawalView
{
    public const string AvailableEnglish = "Available to withdraw";
    public const string DocumentsEnglish = "Your documents";
    public const string ReceivedEnglish = "Received";
    public const string MissingEnglish = "Missing";
    public const string NoRequestEnglish = "Withdrawals cannot be requested in the app. To withdraw your crowns, write to us from the Contact page.";

    private const float RowHeight = 64;
    private const float StatusWidth = 260;

    public WithdrawalView(Node parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        Root = parent.AddChild(new Node("Withdrawal")
        {
            SizeDelta = new Vector2(InfoCard.ContentWidth, 0),
            Stack = new Stack { Spacing = SdkTheme.Spacing.Small, FitContent = true, StretchCrossAxis = false },
        });
        Available = Line("Available", AvailableEnglish, out var amount);
        Amount = amount;
        Amount.Color = SdkTheme.Colors.Title;
        Amount.Style = FontStyle.Bold;
        DocumentsTitle = Root.AddChild(UiKit.Subtitle("DocumentsTitle"));
        DocumentsTitle.SizeDelta = new Vector2(InfoCard.ContentWidth, DocumentsTitle.SizeDelta.Y);
        DocumentsTitle.Text = DocumentsEnglish;
        // Passing no user still yields the full fixed list, of which only keys and English names
        // are used here. Taking the rows from the same method as the presenter keeps their indexes
        // aligned.
        foreach (var document in WithdrawalDocuments.Of(null))
        {
            var name = Line(document.Key, document.English, out var status);
            Documents.Add((document.Key, name, status));
        }
        NoRequest = Root.AddChild(UiKit.Body("WithdrawalNoRequest"));
        NoRequest.SizeDelta = new Vector2(InfoCard.ContentWidth, NoRequest.SizeDelta.Y);
        NoRequest.Text = NoRequestEnglish;
    }

    public Node Root { get; }
    public Label Available { get; }
    public Label Amount { get; }
    public Label DocumentsTitle { get; }

    /// <summary>Each document's text key, name label and status label, in the order of <see cref="WithdrawalDocuments.Of"/>.</summary>
    public List<(string Key, Label Name, Label Status)> Documents { get; } = [];

    public Label NoRequest { get; }

    /// <summary>The word for a received document and for a missing one (translated by the binder).</summary>
    public string Received { get; set; } = ReceivedEnglish;

    /// <summary>
    /// Like Received, this is only read when the presenter fills the rows: setting it does not
    /// change a status already on screen, which needs another Show.
    /// </summary>
    public string Missing { get; set; } = MissingEnglish;

    /// <summary>
    /// Adds one row with a left-aligned name and a right-aligned value, returning the name label
    /// and handing the empty value label out for the caller to keep.
    /// </summary>
    private Label Line(string name, string text, out Label value)
    {
        var row = Root.AddChild(new Node(name + "Row")
        {
            SizeDelta = new Vector2(InfoCard.ContentWidth, RowHeight),
            Stack = new Stack { Direction = StackDirection.Horizontal, Spacing = SdkTheme.Spacing.Small, StretchCrossAxis = false },
        });
        var label = row.AddChild(UiKit.Body(name + "Name"));
        // The name takes what the 260-wide value and the gap between them leave, so the two labels
        // fill the content width exactly. A wider StatusWidth therefore narrows the names, which
        // are held to one line.
        label.SizeDelta = new Vector2(InfoCard.ContentWidth - StatusWidth - SdkTheme.Spacing.Small, RowHeight);
        label.Text = text;
        label.Align = TextAlign.Left;
        label.MaxLines = 1;
        value = row.AddChild(UiKit.Body(name + "Value"));
        value.SizeDelta = new Vector2(StatusWidth, RowHeight);
        value.Align = TextAlign.Right;
        value.MaxLines = 1;
        return label;
    }
}
