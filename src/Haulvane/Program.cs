namespace Haulvane;

internal static class Program
{
    private static int Main(string[] args) => HaulvaneCommand.Create().Parse(args).Invoke();
}
