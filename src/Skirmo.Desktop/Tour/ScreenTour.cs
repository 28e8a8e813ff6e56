using System.Collections;
using Skirmo.Engine.Imaging;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Timing;

namespace Skirmo.Desktop.Tour;

/// <summary>
/// Walks through the stops one after the other and writes a PNG of the window at each ("03-login.png"), then
/// quits, after <paramref name="staySeconds"/> on the last screen. Translators and designers review every screen from
/// these pictures without clicking through the app.
/// </summary>
public sealed class ScreenTour(string folder, IReadOnlyList<TourStop> stops, double staySeconds = 0) : Behaviour
{
    public const float PrepareTimeoutSeconds = 30;

    protected override void Start() => StartRoutine(Walk());

    private IEnumerator Walk()
    {
        Directory.CreateDirectory(folder);
        for (var i = 0; i < stops.Count; i++)
        {
            var stop = stops[i];
            Task? prepared = null;
            try
            {
                prepared = stop.Prepare();
            }
#pragma warning disable CA1031 // A stop that fails is reported and the tour goes on to the next one.
            catch (Exception e)
#pragma warning restore CA1031
            {
                Runtime.Log.Error($"Tour stop {stop.Name} failed: {e.Message}");
                continue;
            }
            var waited = 0f;
            while (prepared is { IsCompleted: false } && waited < PrepareTimeoutSeconds)
            {
                waited += Runtime.Time.DeltaTime;
                yield return Wait.NextFrame;
            }
            if (prepared is { IsFaulted: true }) Runtime.Log.Error($"Tour stop {stop.Name} failed: {prepared.Exception?.GetBaseException().Message}");
            yield return Wait.Seconds(stop.SettleSeconds);
            Capture($"{i + 1:00}-{stop.Name}.png");
        }
        Runtime.Log.Info($"Screen tour: {stops.Count} pictures in {folder}");
        if (staySeconds > 0) yield return Wait.Seconds((float)staySeconds);
        Runtime.Quit();
    }

    private void Capture(string name)
    {
        if (Runtime.CaptureScreen() is not { } picture)
        {
            Runtime.Log.Warning($"No picture of {name}: this host cannot capture the screen.");
            return;
        }
        File.WriteAllBytes(Path.Combine(folder, name), ImageCodec.EncodePng(picture));
    }
}
