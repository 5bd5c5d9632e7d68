using System.CommandLine;

namespace Haulvane;

/// <summary>
/// The one table of subcommands. Each entry builds a command with its options and action;
/// headless ones (sim, drive, bench) start the game through <see cref="GameStartup"/> and run
/// it with <see cref="Engine.HeadlessHost"/>.
/// </summary>
internal static class Subcommands
{
    private static readonly Func<CommonOptions, Command>[] _table =
    [
        DriveCommands.Drive,
        RaceCommands.Race,
        Sim,
        BenchCommand.Create,
        BalanceCommand.Create,
    ];

    /// <summary>`sim` groups the headless runs; each kind of run is a subcommand of it.</summary>
    private static Command Sim(CommonOptions common)
    {
        var sim = new Command("sim", "Headless runs that print what they measured: a race of a level, or `sim drive`.")
        {
            DriveCommands.SimDrive(common),
        };
        RaceCommands.AddSimRace(sim, common);
        return sim;
    }

    public static void Register(RootCommand root, CommonOptions common)
    {
        foreach (Func<CommonOptions, Command> build in _table)
            root.Subcommands.Add(build(common));
    }
}
