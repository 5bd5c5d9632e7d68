using Haulvane.Engine.Platform;
using Ostra;

namespace Haulvane.Game.Tests.Sdk;

/// <summary>A proxy class that only records the static calls the bridge makes.</summary>
internal sealed class FakeAdProxy() : JavaClass(Constants.JAVA_CLASS)
{
    public List<string> Calls { get; } = new();

    public int Count(string method) => Calls.Count(c => c == method || c.StartsWith(method + "(", StringComparison.Ordinal));

    protected override object? InvokeStatic(string method, object?[] args)
    {
        Calls.Add(args.Length == 0 ? method : $"{method}({string.Join(",", args)})");
        return null;
    }
}
