namespace Haulvane;

internal static class Program
{
    private static int Main(string[] args)
    {
        System.CommandLine.ParseResult result = HaulvaneCommand.Create().Parse(args);
        if (result.Errors.Count == 0)
        {
            Haulvane.Engine.Platform.Log.MinimumLevel = HaulvaneCommand.LogLevelOf(result);
            // Before the content is read, so the solver's code is optimised by the time a race
            // steps; a run that only prints help or a usage error has no race to warm up for.
            if (result.Action is not System.CommandLine.Help.HelpAction)
                Haulvane.Engine.Physics.SolverWarmup.Start();
        }
        return result.Invoke();
    }
}
