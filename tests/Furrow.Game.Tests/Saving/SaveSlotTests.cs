/*
 * Writes real saves into a temporary folder, harms them in chosen ways and checks what loading
 * makes of them. Save builds a game file with Game and hands it to the slot together with the
 * bytes of the field files; Damage or a direct write then spoils something on disk. Load decides
 * which save is used and what is left out, and PutFieldFilesInPlace takes that result to bring the
 * fields' own files in line, so it has to come second. The generation number is written into the
 * field files, so their text shows which save they came from.
 */
using System.Text;
using Furrow.Engine.Platform;
using Furrow.Game.Saving;

namespace Furrow.Game.Tests.Saving;

/// <summary>The save slot on disk: round trip, the previous save, damaged and newer files, and saves cut off half-way.</summary>
public sealed class SaveSlotTests : IDisposable
{
    const string Crops = "FarmingFarmTerrain_Crops.png", Layers = "FarmingFarmTerrain.png", Heaps = "FarmingFarmTerrain_Bulk.dat";

    readonly string folder = Path.Combine(Path.GetTempPath(), "furrow-slot-" + Guid.NewGuid().ToString("N"));
    readonly FileStore files;
    readonly SaveSlot slot;

    public SaveSlotTests()
    {
        Directory.CreateDirectory(folder);
        files = new FileStore(folder);
        slot = new SaveSlot(files);
    }

    /// <summary>
    /// A folder that cannot be removed because of an IOException is left behind, so that cleaning
    /// up does not fail a test that passed.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// The couplings' machine numbers 1 and 2 match the places of the two trailers in the list, the
    /// tractor being 0. Both trailers use one template and differ by occurrence, and one has a NaN
    /// load, which a plain JSON number cannot express, so the round trip has to cope with it.
    /// </summary>
    static GameFile Game(long generation, int hours) => new()
    {
        generation = generation,
        scene = "Farming",
        clock = new ClockState { days = 2, hours = hours, minutes = 41, timeMultiplier = 0.5f, speedNotch = 6 },
        machines =
        {
            new MachineState
            {
                template = "BigTractor", kind = MachineState.VehicleKind, motor = 1, camera = 1, armsLowered = true, selected = 1,
                bodies = { new BodyPose { position = [1.5f, 2f, -3.25f], rotation = [0f, 0.7071068f, 0f, 0.7071068f] } },
                coupled =
                {
                    new CouplingState { machine = 1, coupling = "model/inputCoupling", hitch = CouplingState.LowHitch },
                    new CouplingState { machine = 2, coupling = "model/inputCoupling", hitch = CouplingState.BehindTrailer, behind = 1 },
                },
            },
            new MachineState { template = "GrainTrailer", load = 2500f, loadCrop = 1 },
            new MachineState { template = "GrainTrailer", occurrence = 1, load = float.NaN },
        },
        drivenMachine = 0,
    };

    /// <summary>Writes save <paramref name="generation"/> with field files whose bytes name the generation.</summary>
    bool Save(long generation, bool heaps = true) => slot.Write(Game(generation, hours: (int)generation), new (string, byte[]?)[]
    {
        (Crops, Bytes($"crops {generation}")),
        (Layers, Bytes($"layers {generation}")),
        (Heaps, heaps ? Bytes($"[heaps {generation}]") : null),
    });

    string Text(string name) => File.ReadAllText(Path.Combine(folder, name));
    bool Exists(string name) => File.Exists(Path.Combine(folder, name));
    /// <summary>
    /// Matches names such as the game file's own name followed by ".corrupt-" or ".newer-" and
    /// more, and returns them without the folder. The untouched file does not match, as the pattern
    /// needs a further dot and a dash.
    /// </summary>
    string[] Aside(string prefix) => Directory.GetFiles(folder, prefix + ".*-*").Select(Path.GetFileName).ToArray()!;

    [Fact]
    public void A_save_reads_back_as_written_with_its_own_field_files_and_the_save_before_it_is_kept_beside_it()
    {
        Assert.False(slot.HasSave);
        Assert.True(Save(1));
        Assert.True(Save(2, heaps: false));
        Assert.True(slot.HasSave);

        var load = slot.Load();
        Assert.Empty(load.Problems);
        Assert.False(load.FromPrevious);
        Assert.Empty(load.LeftOut);
        var file = load.File!;
        // Every field of the game file comes back as it was written, the NaN load included.
        Assert.Equal(Encoding.UTF8.GetString(GameFileJson.Encode(WithEntries(Game(2, 2), file))), Encoding.UTF8.GetString(GameFileJson.Encode(file)));
        Assert.Equal(CouplingState.BehindTrailer, file.machines[0].coupled[1].hitch);
        Assert.True(float.IsNaN(file.machines[2].load));
        Assert.Equal(0.5f, file.clock.timeMultiplier);

        // The fields get save 2's files; a field that had no heaps then loses the heap file of save 1.
        File.WriteAllText(Path.Combine(folder, Heaps), "[stale heaps]");
        slot.PutFieldFilesInPlace(load);
        Assert.Equal("crops 2", Text(Crops));
        Assert.Equal("layers 2", Text(Layers));
        Assert.False(Exists(Heaps));

        // The previous save is save 1, with its own copies; a third save retires save 1's folder.
        Assert.Equal(1, GameFileJson.Decode(File.ReadAllBytes(Path.Combine(folder, SaveSlot.PreviousFileName)), out _)!.generation);
        Assert.Equal("crops 1", Text(SaveSlot.CopyName(1, Crops)));
        Assert.True(Save(3));
        // Copies are kept in one folder per generation. After the third save the game file stands
        // for 3 and the previous file for 2, so folder 1 has no game file left that needs it.
        Assert.Equal(["2", "3"], Directory.GetDirectories(Path.Combine(folder, SaveSlot.CopiesFolder)).Select(d => Path.GetFileName(d)!).Order().ToArray());
    }

    /// <summary>
    /// Game leaves fieldFiles alone and the slot fills it while writing, so the expected file
    /// borrows the list that was read. The comparison as JSON text then covers the other fields,
    /// but says nothing about these entries. The expected object is changed in place.
    /// </summary>
    static GameFile WithEntries(GameFile expected, GameFile read)
    {
        expected.fieldFiles = read.fieldFiles;
        return expected;
    }

    /// <summary>
    /// Pairs a way of damaging the file with the tag expected in its set-aside name. The reshaped
    /// case has a higher version and a form that this version cannot read; it must count as newer,
    /// so the version has to be judged before the rest of the content.
    /// </summary>
    public static TheoryData<string, string> DamagedGameFiles => new()
    {
        { "truncated", "corrupt" },
        { "garbled", "corrupt" },
        { "emptied", "corrupt" },
        { "not an object", "corrupt" },
        { "incomplete", "corrupt" },
        { "newer", "newer" },
        { "newer and reshaped", "newer" },
    };

    /// <summary>
    /// Overwrites a file under the save folder in place. Field copies can be passed as well as game
    /// files: "crops 2" has 7 bytes, so truncating leaves "cro" and garbling changes just the byte
    /// at index 3.
    /// </summary>
    void Damage(string name, string how)
    {
        var path = Path.Combine(folder, name);
        var bytes = File.ReadAllBytes(path);
        // Garbling keeps the length, so a check of size alone would not notice it. The "newer"
        // case relies on the encoder writing the version without a space; if that changed, Replace
        // would find nothing and the file would stay intact.
        byte[] damaged = how switch
        {
            "truncated" => bytes[..(bytes.Length / 2)],
            "garbled" => bytes.Select((b, i) => i % 7 == 3 ? (byte)(b ^ 0x5A) : b).ToArray(),
            "emptied" => [],
            "not an object" => Bytes("[1, 2, 3]"),
            "incomplete" => Bytes("{\"version\": 1, \"generation\": 2, \"machines\": null}"),
            "newer" => Bytes(Encoding.UTF8.GetString(bytes).Replace("\"version\":1", "\"version\":7")),
            "newer and reshaped" => Bytes("{\"version\": 9, \"machines\": \"in another form\", \"clock\": 12}"),
            _ => throw new ArgumentException(how),
        };
        File.WriteAllBytes(path, damaged);
    }

    [Theory]
    [MemberData(nameof(DamagedGameFiles))]
    public void A_damaged_or_newer_game_file_is_set_aside_and_the_save_before_it_is_loaded_with_its_own_field_files(string how, string tag)
    {
        Save(1);
        Save(2);
        Damage(SaveSlot.GameFileName, how);
        // Taken after the damage, to prove below that setting the file aside keeps these very
        // bytes.
        var damaged = File.ReadAllBytes(Path.Combine(folder, SaveSlot.GameFileName));

        var load = slot.Load();
        Assert.Equal(1, load.File!.generation);
        Assert.True(load.FromPrevious);
        Assert.Single(load.Problems);
        Assert.Equal(tag == "newer" ? SaveProblem.Newer : SaveProblem.Damaged, load.Problems[0].Key);
        // The bad file is kept aside as it was, and the last good save is untouched.
        var aside = Assert.Single(Aside(SaveSlot.GameFileName));
        Assert.StartsWith($"{SaveSlot.GameFileName}.{tag}-", aside);
        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(folder, aside)));
        Assert.True(Exists(SaveSlot.PreviousFileName));
        slot.PutFieldFilesInPlace(load);
        Assert.Equal("crops 1", Text(Crops));
        Assert.Equal("[heaps 1]", Text(Heaps));

        // The next save goes on from there and keeps save 1 as the one before it.
        Assert.True(Save(3));
        // The damaged save 2 was moved aside by Load, so there is no current game file to become
        // the previous one, and save 1 must keep that place.
        Assert.Equal(1, GameFileJson.Decode(File.ReadAllBytes(Path.Combine(folder, SaveSlot.PreviousFileName)), out _)!.generation);
        Assert.Equal(3, slot.Load().File!.generation);
    }

    [Fact]
    public void With_both_game_files_damaged_there_is_no_save_and_both_are_kept_aside()
    {
        Save(1);
        Save(2);
        Damage(SaveSlot.GameFileName, "truncated");
        Damage(SaveSlot.PreviousFileName, "emptied");
        var load = slot.Load();
        // Two unusable files give a result without a File and with one problem for each, not an
        // exception.
        Assert.Null(load.File);
        Assert.Equal(2, load.Problems.Count);
        Assert.False(slot.HasSave);
        Assert.Single(Aside(SaveSlot.GameFileName));
        Assert.Single(Aside(SaveSlot.PreviousFileName));
    }

    [Theory]
    [InlineData(Crops, "truncated")]
    [InlineData(Crops, "garbled")]
    [InlineData(Layers, "emptied")]
    [InlineData(Heaps, "deleted")]
    public void A_damaged_field_copy_is_left_out_and_set_aside_and_the_rest_of_the_save_is_kept(string name, string how)
    {
        Save(1);
        Save(2);
        var copy = Path.Combine(folder, SaveSlot.CopyName(2, name));
        if (how == "deleted") File.Delete(copy);
        else Damage(SaveSlot.CopyName(2, name), how);
        // The field's own file holds something of another save, which must not be loaded with save 2.
        File.WriteAllText(Path.Combine(folder, name), "from save 1");

        var load = slot.Load();
        Assert.Equal(2, load.File!.generation);
        Assert.False(load.FromPrevious);
        Assert.Equal(name, Assert.Single(load.LeftOut).name);
        var problem = Assert.Single(load.Problems);
        Assert.Equal((SaveProblem.FieldDamaged, name), (problem.Key, problem.Subject));
        // A deleted copy leaves nothing to set aside; otherwise the bad copy is renamed within its
        // own generation folder.
        if (how != "deleted") Assert.Single(Directory.GetFiles(Path.GetDirectoryName(copy)!, name + ".corrupt-*"));
        slot.PutFieldFilesInPlace(load);
        // The field's own file goes too, though it was readable: keeping "from save 1" would mix
        // an older field with the machines and clock of save 2.
        Assert.False(Exists(name));
        foreach (var other in new[] { Crops, Layers, Heaps }.Where(n => n != name))
            Assert.Contains(" 2", Text(other));
    }

    [Fact]
    public void A_save_cut_off_before_its_game_file_leaves_the_save_before_it_whole()
    {
        Save(1);
        // Killed after two of save 2's copies: no game file names them yet.
        files.WriteAllBytes(SaveSlot.CopyName(2, Crops), Bytes("crops 2"));
        // Written through the store, past the slot, to imitate a save that stopped in the middle
        // of "layers 2". The slot must write its game file after the copies, since that file is
        // what makes a generation count; an unfinished folder is then ignored and not reported as
        // a problem.
        files.WriteAllBytes(SaveSlot.CopyName(2, Layers), Bytes("lay"));
        var load = slot.Load();
        Assert.Equal(1, load.File!.generation);
        Assert.Empty(load.Problems);
        slot.PutFieldFilesInPlace(load);
        Assert.Equal("crops 1", Text(Crops));
        Assert.Equal("layers 1", Text(Layers));
        // Saved again, the half-written folder is written over whole.
        Assert.True(Save(2));
        Assert.Equal("layers 2", Text(SaveSlot.CopyName(2, Layers)));
    }

    [Fact]
    public void A_damaged_newest_save_never_becomes_the_previous_one()
    {
        Save(1);
        Save(2);
        Damage(SaveSlot.CopyName(2, Crops), "garbled");
        // Saving over a save that no longer checks out keeps the good one before it as the previous save.
        Assert.True(Save(3));
        // The game file of save 2 is still intact and just one of its field copies is bad. So
        // Write has to check the copies too before it lets a save become the previous one;
        // otherwise save 1 would be lost in favour of a save that cannot be loaded whole.
        Assert.Equal(1, GameFileJson.Decode(File.ReadAllBytes(Path.Combine(folder, SaveSlot.PreviousFileName)), out _)!.generation);
    }

    [Fact]
    public void Field_file_names_that_could_reach_other_files_are_refused()
    {
        foreach (var name in new[] { "settings.json", "../x.png", "saves/1/a.png", ".hidden.png", SaveSlot.GameFileName, "" })
            Assert.False(SaveSlot.IsFieldFileName(name), name);
        // One refused name fails the whole write, and no game file may appear for the part that
        // was acceptable.
        Assert.False(slot.Write(Game(1, 1), [("settings.json", Bytes("{}"))]));
        Assert.False(Exists(SaveSlot.GameFileName));

        // A hand-made game file that names the settings as a field file never touches them.
        File.WriteAllText(Path.Combine(folder, "settings.json"), "{\"ints\":{}}");
        var file = Game(1, 1);
        // An entry marked absent asks for the file of that name to be removed, as happened to the
        // stale heaps. If the name were not checked on loading too, the settings would be deleted
        // here.
        file.fieldFiles.Add(new FieldFileEntry { name = "settings.json", absent = true });
        File.WriteAllBytes(Path.Combine(folder, SaveSlot.GameFileName), GameFileJson.Encode(file));
        slot.PutFieldFilesInPlace(slot.Load());
        Assert.Equal("{\"ints\":{}}", Text("settings.json"));
    }
}
