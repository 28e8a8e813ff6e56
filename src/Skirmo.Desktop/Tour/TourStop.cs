namespace Skirmo.Desktop.Tour;

/// <summary>
/// One picture of the screen tour: what to put on screen (a task when it has to wait for the service) and how long
/// to let animations settle before the capture.
/// </summary>
public sealed record TourStop(string Name, Func<Task?> Prepare, float SettleSeconds = TourStop.DefaultSettleSeconds)
{
    public const float DefaultSettleSeconds = 1.2f;

    public static TourStop Do(string name, Action prepare, float settleSeconds = DefaultSettleSeconds) =>
        new(name, () =>
        {
            prepare();
            return null;
        }, settleSeconds);
}
