using System.Globalization;
using Haulway.Engine.Platform;
using Haulway.Engine.Storage;

// A stand-in for a running copy of the game, so the settings tests can do to the file what
// players do: start a second copy, kill the game in the middle of a save, run it from a folder
// it cannot write. Usage: probe DATA_FOLDER OP...
//   get:KEY          prints "value KEY N"
//   set:KEY=N        stores N
//   loop:PREFIX:N    stores PREFIX.i = i for i below N (0: until killed)
//   log:PREFIX:N:B   appends N lines "PREFIX i ..." to haulway.log in the folder, rolling over at B bytes
// A write is printed as "ack KEY N" only once the file has committed it; every log line is
// printed as "log LINE".
var log = new DebugLog();
var store = SqliteSettingsStore.Open(args[0], log);
var unacknowledged = new List<KeyValuePair<string, int>>();
var linesPrinted = 0;

// Printed as they come, not only at the end, so a copy killed later still shows what its
// open reported.
void PrintLog()
{
    for (; linesPrinted < log.Lines.Count; linesPrinted++)
    {
        Console.WriteLine("log " + log.Lines[linesPrinted]);
    }
}

PrintLog();

void Set(string key, int value)
{
    store.SetInt(key, value);
    unacknowledged.Add(new(key, value));
    if (store is SqliteSettingsStore { PendingWrites: 0 })
    {
        foreach (var (ackKey, ackValue) in unacknowledged)
        {
            Console.WriteLine($"ack {ackKey} {ackValue}");
        }
        unacknowledged.Clear();
    }
}

foreach (var op in args.Skip(1))
{
    var colon = op.IndexOf(':', StringComparison.Ordinal);
    var verb = op[..colon];
    var operand = op[(colon + 1)..];
    switch (verb)
    {
        case "get":
            Console.WriteLine($"value {operand} {store.GetInt(operand)}");
            break;
        case "set":
            var equals = operand.IndexOf('=', StringComparison.Ordinal);
            Set(operand[..equals], int.Parse(operand[(equals + 1)..], CultureInfo.InvariantCulture));
            break;
        case "log":
            var logParts = operand.Split(':');
            var file = new LogFile(Path.Combine(args[0], "haulway.log"), long.Parse(logParts[2], CultureInfo.InvariantCulture));
            // Padding makes each line long enough that torn or overlapping writes would show.
            var padding = new string('.', 120);
            for (var i = 0; i < int.Parse(logParts[1], CultureInfo.InvariantCulture); i++)
            {
                file.WriteLine($"{logParts[0]} {i} {padding} end");
            }
            break;
        case "loop":
            var parts = operand.Split(':');
            var count = int.Parse(parts[1], CultureInfo.InvariantCulture);
            for (var i = 0; count == 0 || i < count; i++)
            {
                Set($"{parts[0]}.{i}", i);
            }
            break;
        default:
            Console.Error.WriteLine($"unknown operation {op}");
            return 2;
    }
}

store.Dispose();
PrintLog();
return 0;
