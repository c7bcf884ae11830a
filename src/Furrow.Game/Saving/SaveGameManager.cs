using System.Collections;
using System.Diagnostics;
using Furrow.Engine.Platform;
using Furrow.Game.FrontEnd;
using Furrow.Game.PlayScene;
using Furrow.Game.World;

namespace Furrow.Game.Saving;

/// <summary>
/// The save game of the play scene, on a root object of its own that the scene creates before anything else: the
/// scene's roots are torn down in the order they were made, so this one saves while the farm is still whole when
/// the scene ends. On creation (before the fields' first frame) it finds the save to continue and puts its field files in place and its time on the clock; one
/// frame after the machines' first frame it puts the machines and the player back. It saves on the pause menu's
/// save, when the scene ends (leaving to the menu, quitting the window) and every few game hours: the farm is
/// copied in one frame and the files are encoded and written on a worker thread.
/// </summary>
public sealed class SaveGameManager : Component
{
    /// <summary>Game hours between autosaves when the settings do not say (<see cref="SettingKeys.AutosaveHours"/>).</summary>
    public const int DefaultAutosaveHours = 3;

    /// <summary>Where the player is told that a save happened or what went wrong.</summary>
    public HudToast? toast;
    /// <summary>Leaving the scene without saving (a restart goes back to the last save).</summary>
    public bool discardOnLeave;

    SaveSlot? slot;
    SlotLoad? loaded;
    long generation;
    int lastSaveMinute;
    /// <summary>True once the save (or a new farm) is in place: before that, nothing is saved over the slot.</summary>
    bool ready;
    Thread? writer;
    volatile int writeResult; // 0 running or none, 1 written, 2 failed
    bool toastWhenWritten;
    Stopwatch? loadWatch;

    /// <summary>How long the last save held up the main thread, for the log and the benchmarks.</summary>
    public double LastSaveMainThreadMs { get; private set; }
    /// <summary>The generation of the last save written or read.</summary>
    public long Generation => generation;
    /// <summary>The save this farm was continued from, if any.</summary>
    public SlotLoad? Loaded => loaded;
    /// <summary>The generation of the save continued from, or -1 for a new farm.</summary>
    public long LoadedGeneration => loaded?.File?.generation ?? -1;
    /// <summary>Whether the newest save could not be read and the one before it was continued.</summary>
    public bool LoadedFromPrevious => loaded?.FromPrevious ?? false;
    /// <summary>How many things were wrong with the save found at the start (damaged, newer or left-out files).</summary>
    public int LoadProblemCount => loaded?.Problems.Count ?? 0;

    /// <summary>The name of the object it is on.</summary>
    public const string ObjectName = "SaveGame";

    GameController? Controller => GameController.FindInScene();
    DayNightManager? Clock => Controller?.GetComponent<DayNightManager>();

    /// <summary>The save game of the running scene, or none (a scene without one saves nothing).</summary>
    public static SaveGameManager? FindInScene() => GameObject.Find(ObjectName)?.GetComponent<SaveGameManager>();

    protected override void Awake()
    {
        loadWatch = Stopwatch.StartNew();
        slot = new SaveSlot(GameObject.Runtime.Files);
        loaded = slot.Load();
        var file = loaded.File;
        if (file == null) return;
        generation = file.generation;
        slot.PutFieldFilesInPlace(loaded);
        FarmRestore.PlaceMissing(file, GameObject.Scene, GameObject.Find(Shared.Tags.CanvasName)?.GetComponent<Spawnmanager>());
        // The clock reads its time from the settings on its first frame; the save's time goes there first.
        var c = file.clock;
        if (c.minutes is >= 0 and <= 59 && c.hours is >= 0 and <= 23 && c.days >= 0)
        {
            Settings.SetInt(DayNightManager.MinutesKey, c.minutes);
            Settings.SetInt(DayNightManager.HoursKey, c.hours);
            Settings.SetInt(DayNightManager.DaysKey, c.days);
        }
    }

    protected override void Start() => StartTask(RestoreAfterFirstFrame());

    IEnumerator RestoreAfterFirstFrame()
    {
        // Every machine has had its first frame (coupling set-up, lift arms) by the next one.
        yield return null;
        var file = loaded?.File;
        if (file != null)
        {
            FarmRestore.Apply(file, GameObject.Scene, Controller, Clock);
            var problems = loaded!.Problems;
            if (problems.Count > 0)
                Toast(loaded.FromPrevious ? LocalizeText.Format("text_savePreviousLoaded", problems[0].Text) : string.Join(". ", problems.Select(p => p.Text)));
            Log.Info($"Save: continued from save {file.generation} of {file.savedAt}{(loaded.FromPrevious ? " (the previous one)" : "")} "
                     + $"in {loadWatch?.Elapsed.TotalMilliseconds:0} ms");
        }
        else if (loaded is { Problems.Count: > 0 })
            Toast(LocalizeText.Format("text_saveNewFarm", loaded.Problems[0].Text));
        lastSaveMinute = Clock?.TotalMinutes ?? 0;
        ready = true;
    }

    protected override void Update()
    {
        if (writer != null && writeResult != 0)
        {
            writer = null;
            if (toastWhenWritten || writeResult == 2) Toast(LocalizeText.GetValueFromKey(writeResult == 1 ? "text_saved" : "text_saveFailed"));
        }
        if (!ready || Settings.GetInt(SettingKeys.Autosave, 1) == 0) return;
        var clock = Clock;
        if (clock == null) return;
        var hours = Math.Clamp(Settings.GetInt(SettingKeys.AutosaveHours, DefaultAutosaveHours), 1, 24);
        if (clock.TotalMinutes - lastSaveMinute >= hours * 60) Save(toastWhenDone: true);
    }

    /// <summary>The pause menu's save: saves now and says so.</summary>
    public void SaveGameButton() => Save(toastWhenDone: true);

    /// <summary>
    /// Saves the farm: takes it in this frame and writes it on a worker thread (<paramref name="wait"/> waits for
    /// the write, as leaving the scene must). A save still being written is finished first. False when nothing
    /// was saved (the farm is not restored yet, or the write failed while waited for).
    /// </summary>
    public bool Save(bool toastWhenDone = false, bool wait = false)
    {
        if (!ready || slot == null) return false;
        FinishWriting();
        var watch = Stopwatch.StartNew();
        var file = FarmCapture.Take(GameObject.Scene, Controller, Clock);
        var fields = FieldFileSnapshot.Take(GameObject.Scene);
        file.generation = ++generation;
        lastSaveMinute = Clock?.TotalMinutes ?? lastSaveMinute;
        var target = slot;
        var runtime = GameObject.Runtime;
        writeResult = 0;
        toastWhenWritten = toastWhenDone;
        writer = new Thread(() =>
        {
            runtime.MakeCurrent();
            writeResult = Write(target, file, fields) ? 1 : 2;
        }) { IsBackground = true, Name = "save game" };
        writer.Start();
        LastSaveMainThreadMs = watch.Elapsed.TotalMilliseconds;
        Log.Info($"Save: save {file.generation} taken ({file.machines.Count} machines, {fields.Count} field files) in {LastSaveMainThreadMs:0.0} ms of the main thread");
        // A repeatable run (fixed time steps) cannot let a thread's timing decide in which frame the save lands.
        if (!wait && !GameObject.Runtime.Scenes.BuildBudget.IsDeterministic) return true;
        FinishWriting();
        return writeResult == 1;
    }

    /// <summary>Encodes the field files and writes the save; runs on the worker thread.</summary>
    static bool Write(SaveSlot slot, GameFile file, List<(string name, Func<byte[]?>? encode)> fields)
    {
        var bytes = new List<(string, byte[]?)>(fields.Count);
        foreach (var (name, encode) in fields)
        {
            if (encode == null)
            {
                bytes.Add((name, null));
                continue;
            }
            var b = encode();
            if (b == null)
            {
                Log.Error($"Save: the field file '{name}' could not be encoded; the save is not written");
                return false;
            }
            bytes.Add((name, b));
        }
        return slot.Write(file, bytes);
    }

    /// <summary>Waits for a save still being written, and reports it.</summary>
    void FinishWriting()
    {
        var w = writer;
        if (w == null) return;
        w.Join();
        Update();
    }

    void Toast(string text)
    {
        Log.Info($"Save: {text}");
        if (toast != null) toast.Show(text);
        else ShowToast.Show(text);
    }

    protected override void OnDestroy()
    {
        if (!discardOnLeave) Save(wait: true);
        else FinishWriting();
    }
}
