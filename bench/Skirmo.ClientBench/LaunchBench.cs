namespace Skirmo.ClientBench;

public static class LaunchBench
{
    public static Task<int> Run(int rounds) => Task.FromResult(0);
}
