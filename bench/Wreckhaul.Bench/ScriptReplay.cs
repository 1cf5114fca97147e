using Wreckhaul.Platform;
using Wreckhaul.Tests;

namespace Wreckhaul.Bench;

/// <summary>
/// A script played headless from the start as the program plays it, to its quit: the problems it met, the
/// frame of each screenshot, and what <c>watch</c> noted each frame. Disposing puts the run-wide statics back.
/// </summary>
internal sealed class ScriptReplay : IDisposable
{
    public ScriptReplay(InputScript script, string scene, int seed, Action? store = null, Action<HeadlessHost>? watch = null)
    {
        Host = GameHost.Start(seed: seed);
        store?.Invoke();
        Player = InputSystem.Of(Host.World).Play(script);
        var quit = false;
        Player.QuitRequested += () => quit = true;
        Player.ScreenshotRequested += name => Shots[name] = (Host.World.SceneName, Host.World.Clock.FrameCount);
        Host.LoadScene(scene);
        var last = script.Steps.Count > 0 ? script.Steps[^1].Frame : 0;
        for (var i = 0; !quit && i < last + 600; i++)
        {
            Host.RunFrames(1);
            watch?.Invoke(Host);
        }
        Quit = quit;
    }

    public HeadlessHost Host { get; }
    public InputScriptPlayer Player { get; }
    public bool Quit { get; }
    /// <summary>Scene and frame at each "screenshot NAME" step.</summary>
    public Dictionary<string, (string Scene, long Frame)> Shots { get; } = new();

    /// <summary><paramref name="script"/> with every step from <paramref name="from"/> on played <paramref name="late"/> frames later.</summary>
    public static InputScript Late(InputScript script, long from, int late) =>
        new(script.Steps.Select(s => s.Frame >= from ? s with { Frame = s.Frame + late } : s).ToList(), script.Seed);

    public void Dispose()
    {
        Host.Dispose();
        GameHost.ResetStatics();
    }
}
