/*
 * Passes the arguments and console streams to ServiceCommand and returns its result as exit code.
 */
using Skirmo.Service.Hosting;

return await ServiceCommand.RunAsync(args, Console.Out, Console.Error);
