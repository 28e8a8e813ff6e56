namespace Skirmo.Service.Assets;

/// <summary>
/// Draws the pictures every launch asks for first (the game's icon and background, the default avatar, the flag of
/// the country the geolocation stand-in answers) as the service starts, off the request path, so that the first
/// launch does not wait for the painting.
/// </summary>
public sealed class PictureWarmUp(StaticPictures pictures, FlagPictures flags, Hosting.ServiceOptions options, ILogger<PictureWarmUp> log) : BackgroundService
{
    protected override Task ExecuteAsync(CancellationToken stoppingToken) => Task.Run(() =>
    {
        try
        {
            foreach (var name in new[] { StaticPictures.IconName, StaticPictures.BackgroundName, StaticPictures.DefaultAvatarName })
            {
                if (stoppingToken.IsCancellationRequested) return;
                pictures.Find(name);
            }
            flags.For(options.Country + ".png");
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // A picture that fails here fails again on request, where the caller sees it; the service runs on.
            log.LogWarning("Drawing the pictures ahead failed: {Message}", e.Message);
        }
    }, stoppingToken);
}
