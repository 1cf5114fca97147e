using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Replay;

/// <summary>
/// Plays a script in the real game headless from the start scene (or <c>--scene</c>'s), as the program runs
/// it, noting the scene at each screenshot step; <c>store</c> fills the save first.
/// </summary>
public sealed class ScriptRun : IDisposable
{
    public ScriptRun(InputScript script, int seed = 1, int maxFrames = 60 * 120, string scene = "StartScene", Action? store = null)
    {
        Host = GameHost.Start(seed: script.Seed ?? seed);
        store?.Invoke();
        Player = InputSystem.Of(Host.World).Play(script);
        var quit = false;
        Player.QuitRequested += () => quit = true;
        Player.ScreenshotRequested += name => Shots[name] = (Host.World.SceneName, Host.World.Clock.FrameCount);
        Host.LoadScene(scene);
        Host.RunUntil(() => quit, maxFrames, "the script's quit");
    }

    public HeadlessHost Host { get; }
    public InputScriptPlayer Player { get; }

    /// <summary>Scene and frame at each "screenshot NAME" step.</summary>
    public Dictionary<string, (string Scene, long Frame)> Shots { get; } = new();

    public static InputScript Bundled(string name) =>
        InputScript.Load(Path.Combine(AppContext.BaseDirectory, "content", "scripts", name));

    public void Dispose() => Host.Dispose();
}
