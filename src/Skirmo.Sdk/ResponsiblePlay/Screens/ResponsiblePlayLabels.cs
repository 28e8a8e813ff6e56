using Skirmo.Engine.Nodes;
using Skirmo.Engine.Widgets;

namespace Skirmo.Sdk.ResponsiblePlay.Screens;

/// <summary>
/// Writes the responsible-play texts of labels outside the page (the settings row, the wallet's way to a break)
/// each time their screen shows, so they speak the table that is current then.
/// </summary>
public sealed class ResponsiblePlayLabels : Behaviour
{
    private readonly List<(ResponsiblePlayText Text, Label Label)> labels = [];

    public ResponsiblePlayLabels Add(ResponsiblePlayText text, Label label)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(label);
        labels.Add((text, label));
        label.Text = text.English;
        return this;
    }

    protected override void OnEnable()
    {
        foreach (var (text, label) in labels) label.Text = text.Read();
    }
}
