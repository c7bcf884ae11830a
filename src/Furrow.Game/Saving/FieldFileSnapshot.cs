using System.Text;
using Furrow.Game.Field;

namespace Furrow.Game.Saving;

/// <summary>
/// The field files of a scene, taken in one frame: each field's data is copied on the main thread (the crop and
/// layer images, the heap file's text) and turned into its file's bytes by the field's own encoder later, on the
/// save's worker thread. A file the field has nothing for (no straw heaps) is listed with no encoder.
/// </summary>
public static class FieldFileSnapshot
{
    public static List<(string name, Func<byte[]?>? encode)> Take(Scene? scene)
    {
        var list = new List<(string, Func<byte[]?>?)>();
        if (scene == null) return list;
        foreach (var root in scene.RootObjects)
        {
            if (root.IsDestroyed) continue;
            foreach (var field in root.GetComponentsInChildren<TerrainCropExpansion>(true))
            {
                if (field.IsDestroyed) continue;
                if (field.CropImage() is { } crops) list.Add((field.CropFileName, crops.EncodePng));
                if (field.LayerImage() is { } layers) list.Add((field.LayerFileName, layers.EncodePng));
            }
            foreach (var heaps in root.GetComponentsInChildren<TerrainBulkExpansion>(true))
            {
                if (heaps.IsDestroyed) continue;
                var text = heaps.HeapFileText();
                list.Add((heaps.FileName, text == null ? null : () => Encoding.UTF8.GetBytes(text)));
            }
        }
        return list;
    }
}
