namespace Furrow.Engine.Core;

/// <summary>
/// An ordered list of components that may change while it is walked: removals leave a hole that is compacted after
/// the walk; additions during a walk are not visited until the next one.
/// </summary>
internal sealed class HookList
{
    Component?[] items = new Component?[64];
    int count;
    int holes;
    int walking;

    public int Count => count - holes;

    public void Add(Component c)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = c;
    }

    public void Remove(Component c)
    {
        for (var i = count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(items[i], c)) continue;
            items[i] = null;
            holes++;
            if (walking == 0) Compact();
            return;
        }
    }

    public void ForEach(Action<Component> call)
    {
        walking++;
        var n = count;
        try
        {
            for (var i = 0; i < n; i++)
            {
                var c = items[i];
                if (c == null) continue;
                try { call(c); }
                catch (Exception e) { Log.Error($"{c}: {e.GetType().Name}: {e.Message} {FirstFrame(e)}"); }
            }
        }
        finally
        {
            walking--;
            if (walking == 0 && holes > 0) Compact();
        }
    }

    internal static string FirstFrame(Exception e)
    {
        var st = e.StackTrace;
        if (st == null) return "";
        var line = st.Split('\n')[0].Trim();
        return line;
    }

    void Compact()
    {
        var j = 0;
        for (var i = 0; i < count; i++)
            if (items[i] != null) items[j++] = items[i];
        for (var i = j; i < count; i++) items[i] = null;
        count = j;
        holes = 0;
    }
}
