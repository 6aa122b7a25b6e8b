using System.Globalization;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Storage;
using SurvivalRounds.Engine.Timing;

namespace SurvivalRounds.StoreCrashWorker;

/// <summary>
/// Writes the store from a separate process for the store's crash and sharing tests.
/// <list type="bullet">
/// <item><c>crash FOLDER START KEYS</c> — rounds counting up from START, each setting every text and
///   integer key to the round's counter and flushing, then printing "flushed N"; runs until killed.</item>
/// <item><c>share FOLDER NAME ROUNDS</c> — ROUNDS rounds of its own keys NAME.i plus the shared
///   key "shared", then prints "done"; exits 3 when the store logged an error.</item>
/// </list>
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 4)
        {
            Console.Error.WriteLine("usage: StoreCrashWorker crash FOLDER START KEYS | share FOLDER NAME ROUNDS");
            return 2;
        }

        using LogCapture log = Log.Capture();
        using SqliteKeyValueStore store = SqliteKeyValueStore.OpenInFolder(args[1], new Clock(SystemTime.LocalNow()));
        if (!store.IsPersistent)
        {
            return 3;
        }

        return args[0] switch
        {
            "crash" => Crash(store, Number(args[2]), Number(args[3])),
            "share" => Share(store, log, args[2], Number(args[3])),
            _ => 2,
        };
    }

    private static int Crash(SqliteKeyValueStore store, int start, int keys)
    {
        for (int counter = start; ; counter++)
        {
            for (int i = 0; i < keys; i++)
            {
                store.SetString(CrashRecord.TextKey(i), CrashRecord.Text(CrashRecord.TextKey(i), counter));
                store.SetInt(CrashRecord.IntKey(i), counter);
            }

            store.Flush();
            Console.WriteLine("flushed " + counter.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static int Share(SqliteKeyValueStore store, LogCapture log, string name, int rounds)
    {
        const int Keys = 8;
        for (int round = 0; round < rounds; round++)
        {
            for (int i = 0; i < Keys; i++)
            {
                string key = name + "." + i.ToString(CultureInfo.InvariantCulture);
                store.SetString(key, CrashRecord.Text(key, round));
            }

            store.SetInt(name + ".round", round);
            store.SetString("shared", CrashRecord.Text("shared", round));
            store.Flush();
        }

        Console.WriteLine("done");
        return log.Errors.Any() || store.HasUnsavedChanges ? 3 : 0;
    }

    private static int Number(string text) => int.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture);
}
