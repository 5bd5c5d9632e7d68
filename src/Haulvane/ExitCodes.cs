namespace Haulvane;

/// <summary>What the process returns; scripts and CI read these.</summary>
internal static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>A bad command line (the parser's own code for it).</summary>
    public const int Usage = 1;

    /// <summary>A shipped content file is missing or malformed.</summary>
    public const int ContentError = 2;

    /// <summary>A script cannot be read or one of its lines failed.</summary>
    public const int ScriptFailed = 3;

    /// <summary>No window could be opened.</summary>
    public const int NoWindow = 4;

    /// <summary>A headless race ended without the player reaching the finish.</summary>
    public const int NotFinished = 5;

    /// <summary>An unexpected error stopped the game; it was logged and the profile saved first.</summary>
    public const int InternalError = 6;

    /// <summary>A race recording cannot be read or written.</summary>
    public const int RecordingError = 7;

    /// <summary>A replayed race left the path of its recording (another truck or road than recorded).</summary>
    public const int ReplayDiverged = 8;
}
