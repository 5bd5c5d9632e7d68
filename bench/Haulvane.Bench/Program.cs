using BenchmarkDotNet.Running;

namespace Haulvane.Bench;

/// <summary>`dotnet run -c Release --project bench/Haulvane.Bench` runs every benchmark; arguments filter them.</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
