namespace Furrow.Desktop.Soak;

/// <summary>Random but valid scripts for the soak: the same seed gives the same script.</summary>
public static class SoakScript
{
    /// <summary>A script of <paramref name="seconds"/> of play, drawn from <see cref="SoakActions.All"/>, ending in quit.</summary>
    public static string Generate(int seed, double seconds, IReadOnlyList<SoakAction>? actions = null)
    {
        actions ??= SoakActions.All;
        var total = actions.Sum(a => a.Weight);
        var w = new SoakScriptWriter(seed);
        w.Comment($"soak script, seed {seed}, {seconds} s");
        while (w.Time < seconds)
        {
            var pick = w.Random.Next(total);
            var action = actions.First(a => (pick -= a.Weight) < 0);
            action.Write(w);
            w.Wait(w.Between(0.1, 1.5));
        }
        w.Line("quit");
        return w.Text;
    }
}
