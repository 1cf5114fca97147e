using System.Runtime.InteropServices;

namespace Wreckhaul.Tests.Window;

/// <summary>Points DISPLAY at the test's server for this process, the window library's native side included.</summary>
sealed class DisplayVariable : IDisposable
{
    readonly string? _before = Environment.GetEnvironmentVariable("DISPLAY");

    public DisplayVariable(string name) => Set(name);

    public void Dispose() => Set(_before);

    static void Set(string? value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        if (value is null) unsetenv("DISPLAY");
        else setenv("DISPLAY", value, 1);
    }

    [DllImport("libc")]
    static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc")]
    static extern int unsetenv(string name);
}
