using System.Runtime.CompilerServices;

namespace Quillon.TestSupport;

/// <summary>
/// A first launch speaks the system's language, and the tests expect the English texts, so every
/// test run names an English session whatever the machine's own locale is. Tests of the language
/// choice set the variables themselves and put these back. Compiled into each test project (see
/// <c>TestSupport.props</c>), as a module initializer runs only in the assembly it is built into.
/// </summary>
internal static class EnglishSession
{
#pragma warning disable CA2255 // Test assemblies are where this belongs: it fixes the run's environment before any test.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Set()
    {
        Environment.SetEnvironmentVariable("LC_ALL", null);
        Environment.SetEnvironmentVariable("LC_MESSAGES", null);
        Environment.SetEnvironmentVariable("LANGUAGE", null);
        Environment.SetEnvironmentVariable("LANG", "C.UTF-8");
    }
}
