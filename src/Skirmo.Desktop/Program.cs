/*
 * Parses the arguments and picks the exit code: errors and usage go to stderr, --help to stdout,
 * otherwise DesktopApp.Run decides.
 */
using Skirmo.Desktop;
using Skirmo.Engine.Hosting;

if (!DesktopOptions.TryParse(args, out var options, out var error))
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine();
    Console.Error.Write(DesktopOptions.Usage);
    return ExitCodes.BadInput;
}
if (options.ShowHelp)
{
    Console.Write(DesktopOptions.Usage);
    return ExitCodes.Ok;
}
return DesktopApp.Run(options);
