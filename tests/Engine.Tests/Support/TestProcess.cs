using System.Runtime.CompilerServices;
using Kelvor.Engine.Hosting;

namespace Kelvor.Tests.Support;

/// <summary>Settings of the whole test process, made before any test runs.</summary>
internal static class TestProcess
{
    // windows of tests stay silent: only the tests about the sound card open it, by hand
#pragma warning disable CA2255 // a test assembly is the one place this initialiser is meant for
    [ModuleInitializer]
    internal static void Init() => WindowHost.OpensSoundDevice = false;
#pragma warning restore CA2255
}
