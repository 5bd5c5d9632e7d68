using System.Globalization;
using Haulvane.Engine.Storage;

// The victim of the crash-safety test of the preferences store. It saves in a tight loop until
// it is killed; every save sets all of its keys to one iteration number, so a file mixing two
// iterations would prove a torn save. It starts one past the number found, so that each run's
// saves are told apart from the last. Arguments: directory, count of int keys "i0".., count of
// string keys "s0".. (which hold "v" and the number). It prints nothing: the test reads the file.
if (args.Length != 3
    || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int intKeys)
    || !int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out int stringKeys))
{
    await Console.Error.WriteLineAsync("usage: PrefsCrashChild DIRECTORY INT_KEYS STRING_KEYS").ConfigureAwait(false);
    return 2;
}

var store = PreferencesStore.Open(args[0]);
if (store.LoadProblem != null)
    return 3;

string[] intNames = new string[intKeys];
for (int k = 0; k < intKeys; k++)
    intNames[k] = string.Create(CultureInfo.InvariantCulture, $"i{k}");
string[] stringNames = new string[stringKeys];
for (int k = 0; k < stringKeys; k++)
    stringNames[k] = string.Create(CultureInfo.InvariantCulture, $"s{k}");

for (int n = store.GetInt("i0") + 1; ; n++)
{
    foreach (string name in intNames)
        store.SetInt(name, n);
    string text = string.Create(CultureInfo.InvariantCulture, $"v{n}");
    foreach (string name in stringNames)
        store.SetString(name, text);
    store.Save();
}
