using BenchmarkDotNet.Attributes;
using Furrow.Content.Scenes;
using Furrow.Engine.Core;
using Furrow.Game.FrontEnd;
using Furrow.Game.PlayScene;
using Furrow.Game.Saving;
using Furrow.Game.World;

namespace Furrow.Benchmarks.Saving;

/// <summary>
/// The save game of the whole farm: its 512 x 512 field (crops, work layers, heap grid) and its 13 machines, the
/// first tractor driven. Take is what a save costs the main thread (the farm and the fields copied in one frame);
/// Write is the worker thread's part (encoding the field files, writing and flushing every file); Load is what
/// continuing costs before the fields read their files: finding and checking the save, putting its field files in
/// place, and putting the machines back.
/// </summary>
[MemoryDiagnoser]
public class SaveGameBenchmark
{
    Runtime runtime = null!;
    string folder = "";
    SaveSlot slot = null!;
    Scene scene = null!;
    GameController gc = null!;
    DayNightManager clock = null!;
    GameFile saved = null!;
    long generation;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "furrow-bench-savegame", Guid.NewGuid().ToString("N"));
        runtime = new Runtime(new RuntimeOptions
        {
            DataFolder = folder, Headless = true, SceneBuildBudget = SceneBuildBudget.Fixed, SettingRanges = SettingKeys.Ranges,
        });
        GameScenes.Register(runtime.Scenes);
        runtime.Scenes.LoadSceneNow(GameScenes.Farming);
        for (var i = 0; i < 10; i++) runtime.Step(0.02f);
        scene = runtime.Scenes.ActiveScene;
        gc = GameController.FindInScene()!;
        clock = gc.GetComponent<DayNightManager>()!;
        gc.ChangeTractor();
        runtime.Step(0.02f);
        slot = new SaveSlot(runtime.Files);
        saved = FarmCapture.Take(scene, gc, clock);
        saved.generation = ++generation;
        Write(saved);
        if (FarmCapture.Machines(scene).Count < 10) throw new InvalidOperationException("the farm has fewer than ten machines");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    bool Write(GameFile file)
    {
        var fields = FieldFileSnapshot.Take(scene).Select(f => (f.name, f.encode?.Invoke())).ToList();
        return slot.Write(file, fields);
    }

    [Benchmark]
    public int Take() => FarmCapture.Take(scene, gc, clock).machines.Count + FieldFileSnapshot.Take(scene).Count;

    [Benchmark]
    public bool WriteSave()
    {
        var file = FarmCapture.Take(scene, gc, clock);
        file.generation = ++generation;
        return Write(file);
    }

    [Benchmark]
    public int Load()
    {
        var load = slot.Load();
        slot.PutFieldFilesInPlace(load);
        FarmRestore.Apply(load.File!, scene, gc, clock);
        return load.File!.machines.Count;
    }
}
