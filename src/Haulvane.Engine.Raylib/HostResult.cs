namespace Haulvane.Engine.Raylib;

/// <param name="Exit">Why the loop ended.</param>
/// <param name="Message">What went wrong, for <see cref="HostExit.ScriptFailed"/> and <see cref="HostExit.NoWindow"/>.</param>
public readonly record struct HostResult(HostExit Exit, string? Message);
