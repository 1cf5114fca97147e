using System.Diagnostics;

namespace Wreckhaul.Tests.Window;

/// <summary>
/// An X display for tests that open the real window: the one in DISPLAY, or a private Xvfb started for
/// the test when Xvfb is installed. Null when neither is to be had. A test that moves the pointer asks for
/// a private one, so it never clicks on the desktop of whoever runs it.
/// </summary>
public sealed class TestDisplay : IDisposable
{
    Process? _xvfb;

    TestDisplay(string name) => Name = name;

    /// <summary>The value for DISPLAY.</summary>
    public string Name { get; }

    /// <summary>True for the private Xvfb, whose screen is 1280 × 720.</summary>
    public bool IsPrivateXvfb => _xvfb is not null;

    public static TestDisplay? Acquire(out string note, bool privateOnly = false)
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing) && !privateOnly)
        {
            note = $"using the display {existing}";
            return new TestDisplay(existing);
        }
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb is null)
        {
            note = "no DISPLAY and no Xvfb installed (apt-get install xvfb): the window test did not run";
            return null;
        }
        for (var n = 91; n < 140; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var process = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x720x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var socket = $"/tmp/.X11-unix/X{n}";
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !File.Exists(socket) && !process.HasExited) Thread.Sleep(50);
            if (File.Exists(socket))
            {
                note = $"started Xvfb on :{n}";
                return new TestDisplay($":{n}") { _xvfb = process };
            }
            if (!process.HasExited) process.Kill();
            process.Dispose();
        }
        note = "Xvfb would not start: the window test did not run";
        return null;
    }

    public void Dispose()
    {
        if (_xvfb is null) return;
        Shared.XvfbProcess.Stop(_xvfb);
        _xvfb.Dispose();
        _xvfb = null;
    }
}
