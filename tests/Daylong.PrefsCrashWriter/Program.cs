// Writes and flushes preference values in a loop until it is killed, printing each counter value after its
// Flush has returned. The crash test kills it at random moments and checks what survived.
using System.Globalization;
using Daylong.Engine.Logging;
using Daylong.Engine.Persistence;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Daylong.PrefsCrashWriter PREFS_FILE");
    return 2;
}

var log = new Logger();
var store = PreferenceStore.Open(args[0], log);
foreach (var line in log.Lines) Console.Error.WriteLine(line);
int n = store.GetInt("Counter");
var stdout = Console.Out;
while (true)
{
    n++;
    store.SetInt("Counter", n);
    store.SetFloat("Half", n * 0.5f);
    store.SetString("Text", "v" + n.ToString(CultureInfo.InvariantCulture) + new string('x', n % 700));
    store.Flush();
    stdout.WriteLine(n);
    stdout.Flush();
}
