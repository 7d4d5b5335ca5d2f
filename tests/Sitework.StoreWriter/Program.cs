using System.Globalization;
using Sitework.Engine.Storage;

// "write DIR": commits counter = 1, 2, 3, ... to the store in DIR for ever, printing each value
// once its commit has returned. "read DIR": prints the stored counter, or "unusable: reason".
// "queue DIR": writes 1, 2, 3, ... through the writer thread into "queued.txt" (the value,
// padding, the value again), printing each value once the thread reports it written.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: write|read|queue DIR");
    return 2;
}

var directory = args[1];
if (args[0] == "read")
{
    var store = StoredSettings.Open(directory);
    Console.WriteLine(store.LoadProblem is null
        ? store.GetInt("counter", 0).ToString(CultureInfo.InvariantCulture)
        : "unusable: " + store.LoadProblem);
    return 0;
}

if (args[0] == "queue")
{
    // Commits through the writer thread: each value is printed once the thread reports it written.
    BackgroundWrites.Start();
    var file = Path.Combine(directory, "queued.txt");
    var pad = new string('.', 4000);
    for (var i = 1; ; i++)
    {
        var value = i;
        BackgroundWrites.Write(file, () => System.Text.Encoding.ASCII.GetBytes($"{value}\n{pad}\n{value}\n"), (written, _) =>
        {
            if (written)
            {
                Console.WriteLine(value.ToString(CultureInfo.InvariantCulture));
                Console.Out.Flush();
            }
        });
        BackgroundWrites.Report();
        Thread.Sleep(1);
    }
}

var writer = StoredSettings.Open(directory);
var start = writer.GetInt("counter", 0);
Console.Out.Flush();
for (var i = start + 1; ; i++)
{
    writer.SetInt("counter", i);
    // Padding keys make each file a few kilobytes, so a kill lands inside a write more often.
    for (var k = 0; k < 40; k++)
    {
        writer.SetInt("pad" + k.ToString(CultureInfo.InvariantCulture), i);
    }

    writer.Save();
    Console.WriteLine(i.ToString(CultureInfo.InvariantCulture));
    Console.Out.Flush();
}
