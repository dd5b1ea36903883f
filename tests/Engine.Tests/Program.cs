using System.Globalization;
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Tests;

/// <summary>The test assembly's entry point. Run by the test runner it does nothing; the storage tests start it as
/// a child process ("settings-writer FILE MAGIC") that saves stored settings in a loop until it is killed.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == SettingsWriterChild.Verb)
        {
            SettingsWriterChild.Run(args[1], args[2]);
        }
        return 0;
    }
}

/// <summary>A save loop whose every snapshot is self-consistent: every "k*" key and "gen" hold the same number, "pad"
/// has a length that varies, and "id" changes every seventh generation (so some saves write twice).</summary>
internal static class SettingsWriterChild
{
    public const string Verb = "settings-writer";
    public const int Keys = 20;

    public static StoredSettingsFileOptions Options(string magic) => new() { Magic = magic, MirroredKeys = ["id"] };

    public static string IdOf(int gen) => "id-" + (gen - (gen % 7)).ToString(CultureInfo.InvariantCulture);

    public static void Run(string path, string magic)
    {
        var store = new FileStoredSettings(path, new Logger(), Options(magic));
        var gen = store.GetInt("gen");
        var random = new Random();
        while (true)
        {
            gen++;
            for (var k = 0; k < Keys; k++)
            {
                store.SetInt("k" + k.ToString(CultureInfo.InvariantCulture), gen);
            }
            store.SetString("pad", new string((char)('a' + (gen % 26)), random.Next(0, 40_000)));
            store.SetString("id", IdOf(gen));
            store.SetInt("gen", gen);
            if (gen % 3 == 0)
            {
                store.Flush();
                // What was flushed is on the disk: the parent holds us to it.
                Console.Out.WriteLine(gen.ToString(CultureInfo.InvariantCulture));
                Console.Out.Flush();
            }
            else
            {
                store.Save();
            }
        }
    }
}
