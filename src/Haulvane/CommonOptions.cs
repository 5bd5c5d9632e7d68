using System.CommandLine;

namespace Haulvane;

/// <summary>Options every subcommand understands, declared once on the root.</summary>
/// <param name="Profile">--profile DIR</param>
/// <param name="Seed">--seed S</param>
internal sealed record CommonOptions(Option<string?> Profile, Option<int?> Seed);
