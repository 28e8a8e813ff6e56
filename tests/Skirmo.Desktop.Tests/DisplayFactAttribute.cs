namespace Skirmo.Desktop.Tests;

/// <summary>A fact that needs a display (a real one or Xvfb); skipped, saying why, on machines without.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (DesktopProcess.WhyNoDisplay() is { } reason) Skip = reason;
    }
}
