namespace Haulvane;

internal static class Program
{
    private static int Main(string[] args)
    {
        System.CommandLine.ParseResult result = HaulvaneCommand.Create().Parse(args);
        if (result.Errors.Count == 0)
            Haulvane.Engine.Platform.Log.MinimumLevel = HaulvaneCommand.LogLevelOf(result);
        return result.Invoke();
    }
}
