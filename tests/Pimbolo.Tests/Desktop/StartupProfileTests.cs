using Pimbolo.Desktop;

namespace Pimbolo.Tests.Desktop;

/// <summary>The start-up profile a data folder starts with: the folder's own record while it is of this build, else
/// the one published with the game; a folder the record cannot be put into only loses the head start.</summary>
public sealed class StartupProfileTests : IDisposable
{
    private const string Build = "head/game/engine";
    private readonly string root = Path.Combine(Path.GetTempPath(), "pimbolo-profile-" + Guid.NewGuid().ToString("N"));

    public StartupProfileTests()
    {
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Install);
    }

    private string Data => Path.Combine(root, "data");

    private string Install => Path.Combine(root, "install");

    private string Record => Path.Combine(Data, StartupProfile.FileName);

    private string Note => Path.Combine(Data, StartupProfile.BuildFileName);

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>The folder's record and note before, whether a record is published with the game, and the record the
    /// folder holds after ("own", "shipped" or none).</summary>
    public static TheoryData<string, string?, string?, bool, string?> Cases => new()
    {
        { "a new folder takes the published record", null, null, true, "shipped" },
        { "a record of this build is kept", "own", Build, true, "own" },
        { "a record of another build is replaced", "own", "older/game/engine", true, "shipped" },
        { "a record without a note is replaced", "own", null, true, "shipped" },
        { "a note that is not one of ours does not count", "own", new string('x', 600), true, "shipped" },
        { "without a published record the folder's own is kept", "own", "older/game/engine", false, "own" },
        { "without either there is none", null, null, false, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_folder_keeps_its_record_of_this_build_or_takes_the_published_one(string name, string? record, string? note, bool shipped, string? expected)
    {
        if (record != null)
        {
            File.WriteAllText(Record, record);
        }
        if (note != null)
        {
            File.WriteAllText(Note, note);
        }
        if (shipped)
        {
            File.WriteAllText(Path.Combine(Install, StartupProfile.FileName), "shipped");
        }

        Assert.Null(StartupProfile.Prepare(Data, Install, Build));

        Assert.True(expected == null ? !File.Exists(Record) : File.ReadAllText(Record) == expected, name);
        Assert.Equal(Build, File.ReadAllText(Note));
        Assert.Empty(Directory.GetFiles(Data, "*.tmp"));
        // A second start of the same build changes nothing.
        File.WriteAllText(Path.Combine(Install, StartupProfile.FileName), "published again");
        Assert.Null(StartupProfile.Prepare(Data, Install, Build));
        Assert.True(expected == null ? File.ReadAllText(Record) == "published again" : File.ReadAllText(Record) == expected, name + ", again");
    }

    [Fact]
    public void A_record_that_cannot_be_replaced_is_reported_and_left_alone()
    {
        // A folder where the record should be: the move over it fails.
        Directory.CreateDirectory(Record);
        File.WriteAllText(Path.Combine(Install, StartupProfile.FileName), "shipped");

        var problem = StartupProfile.Prepare(Data, Install, Build);

        Assert.NotNull(problem);
        Assert.Contains("could not be prepared", problem, StringComparison.Ordinal);
        Assert.True(Directory.Exists(Record));
        Assert.False(File.Exists(Note));
    }

    [Fact]
    public void The_build_key_names_the_three_assemblies()
    {
        var key = StartupProfile.BuildKey();
        Assert.Equal(3, key.Split('/').Length);
        Assert.Equal(key, StartupProfile.BuildKey());
    }
}
