namespace Haulvane;

internal static class Program
{
    private static int Main(string[] args)
    {
        // Started first, so the solver's code is optimised by the time a race steps.
        Haulvane.Engine.Physics.SolverWarmup.Start();
        System.CommandLine.ParseResult result = HaulvaneCommand.Create().Parse(args);
        if (result.Errors.Count == 0)
            Haulvane.Engine.Platform.Log.MinimumLevel = HaulvaneCommand.LogLevelOf(result);
        return result.Invoke();
    }
}
