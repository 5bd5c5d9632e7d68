namespace Haulvane;

internal static class Program
{
    private static int Main(string[] args)
    {
        // Started first, so the solver's code is optimised by the time a race steps, and the
        // content records are described by the time they are read.
        Haulvane.Engine.Physics.SolverWarmup.Start();
        Haulvane.Engine.Storage.Resources.DescribeJsonRecordsInBackground(Haulvane.Game.Scenes.ContentRecords.Types);
        System.CommandLine.ParseResult result = HaulvaneCommand.Create().Parse(args);
        if (result.Errors.Count == 0)
            Haulvane.Engine.Platform.Log.MinimumLevel = HaulvaneCommand.LogLevelOf(result);
        return result.Invoke();
    }
}
