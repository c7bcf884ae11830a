namespace Furrow.Engine.Core;

/// <summary>
/// An ordered list of components that may change while it is walked: removals leave a hole, closed once holes make
/// up half the list and no walk is under way; additions during a walk are not visited until the next one. Each
/// member's slot is kept, so that adding and removing cost the same however long the list is.
/// </summary>
internal sealed class HookList
{
    Component?[] items = new Component?[64];
    readonly Dictionary<Component, int> slots = new(ReferenceEqualityComparer.Instance);
    int count;
    int holes;
    int walking;

    public int Count => count - holes;

    public void Add(Component c)
    {
        if (slots.ContainsKey(c)) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        slots[c] = count;
        items[count++] = c;
    }

    public void Remove(Component c)
    {
        if (!slots.Remove(c, out var i)) return;
        items[i] = null;
        if (walking == 0 && i == count - 1) count--;
        else holes++;
        if (walking == 0) CloseHolesIfMany();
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
            if (walking == 0) CloseHolesIfMany();
        }
    }

    internal static string FirstFrame(Exception e)
    {
        var st = e.StackTrace;
        if (st == null) return "";
        var line = st.Split('\n')[0].Trim();
        return line;
    }

    void CloseHolesIfMany()
    {
        if (holes == 0 || holes * 2 < count) return;
        var j = 0;
        for (var i = 0; i < count; i++)
        {
            var c = items[i];
            if (c == null) continue;
            slots[c] = j;
            items[j++] = c;
        }
        Array.Clear(items, j, count - j);
        count = j;
        holes = 0;
    }
}
