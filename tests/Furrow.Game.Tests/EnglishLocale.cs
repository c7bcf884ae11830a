using System.Runtime.CompilerServices;

namespace Furrow.Game.Tests;

/// <summary>
/// The tests read the game's English texts, and a run without a language of its own follows the system's locale:
/// so the tests run as on an English system whatever the machine's locale is. Tests of the Turkish texts and of
/// the locale itself choose theirs explicitly.
/// </summary>
static class EnglishLocale
{
    [ModuleInitializer]
    internal static void Pin()
    {
        Environment.SetEnvironmentVariable("LC_ALL", null);
        Environment.SetEnvironmentVariable("LC_MESSAGES", null);
        Environment.SetEnvironmentVariable("LANG", "en_US.UTF-8");
    }
}
