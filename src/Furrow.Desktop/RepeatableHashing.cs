using System.Runtime.CompilerServices;

namespace Furrow.Desktop;

/// <summary>
/// .NET seeds <see cref="HashCode"/> at random in every process. Jitter2 keeps the broad phase's candidate pairs in a
/// hash set keyed by <c>HashCode.Combine</c> and turns them into contacts in slot order, so the order in which the
/// solver meets the contacts, and with it the last digits of every result, changed from run to run. The game fixes
/// the seed before anything is hashed, so that a fixed-step run repeats bit for bit. Hash flooding, the reason for
/// the random seed, is no concern of a single-player game.
/// </summary>
public static class RepeatableHashing
{
    const uint Seed = 0x46757272; // "Furr"

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "s_seed")]
    static extern ref uint SeedOf(HashCode owner);

    /// <summary>Call first thing in the process: hash sets made before it would no longer find their entries.</summary>
    public static void Fix()
    {
        try { SeedOf(default) = Seed; }
        catch (Exception e) when (e is MissingFieldException or MemberAccessException)
        {
            Console.Error.WriteLine($"furrow: hash seed not fixed ({e.GetType().Name}); fixed-step runs may differ in the last digits");
        }
    }
}
