using Furrow.Game.Field;

namespace Furrow.Game.Saving;

/// <summary>
/// The field files of a scene, taken in one frame through the fields' own snapshot: each field's state is copied on
/// the main thread and turned into its file's bytes by the field's own encoder later, on the save's worker thread.
/// A file the field has nothing for (no straw heaps) is listed with no encoder, so that a stale one is not loaded.
/// </summary>
public static class FieldFileSnapshot
{
    public static List<(string name, Func<byte[]?>? encode)> Take(Scene? scene)
    {
        var list = new List<(string name, Func<byte[]?>? encode)>();
        foreach (var (name, encode) in FieldFiles.Snapshot(scene)) list.Add((name, encode));
        foreach (var name in FieldFiles.FileNames(scene))
            if (!list.Exists(f => f.name == name)) list.Add((name, null));
        return list;
    }
}
