/*
 * Runs the game as a separate process and judges it by its exit code and output. One test feeds it
 * unusable arguments, the other plays a script, records it and plays the recording back. Each test
 * has its own GameProcess, whose folder holds the scripts and recordings it needs.
 */
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.App;

/// <summary>The built game given bad command lines: a message and an exit code, never a hang or a crash.</summary>
public class CommandLineTests
{
    /// <summary>
    /// Each case pairs arguments with a part of the expected message. SCRATCH stands for the test's
    /// own folder, which is known only at run time.
    /// </summary>
    [Theory]
    [InlineData("--headless Infinity", "--headless expects a number of seconds")]
    [InlineData("--headless NaN", "--headless expects a number of seconds")]
    [InlineData("--headless 1e9", "--headless expects a number of seconds")]
    [InlineData("--headless -1", "--headless expects a number of seconds")]
    [InlineData("--size 99999x10", "--size expects a whole number")]
    [InlineData("--scene NoSuchScene --headless 1", "there is no scene \"NoSuchScene\"")]
    // Without a display: the unknown scene is found before any window is tried.
    [InlineData("--scene NoSuchScene", "there is no scene \"NoSuchScene\"")]
    [InlineData("--script SCRATCH/missing.txt --headless 1", "the script cannot be used")]
    [InlineData("--script SCRATCH/nan.txt --headless 1", "nan.txt:2: \"NaN\" is not a time")]
    [InlineData("--record SCRATCH/no/such/folder/run.txt --headless 1", "the recording cannot be written")]
    public async Task A_Bad_Command_Line_Exits_With_A_Message(string args, string message)
    {
        using var game = new GameProcess();
        // The first line is valid and the second is not, which is why the message must point to
        // nan.txt:2.
        File.WriteAllText(Path.Combine(game.Dir, "nan.txt"), "@10 press W\nNaN quit\n");
        var result = await game.Run(args.Replace("SCRATCH", game.Dir).Split(' '));
        // Bad usage has its own exit code, 2. The full result is passed as the failure message, so
        // the output of the process can be read from the test log.
        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Contains(message, result.StdErr);
        Assert.DoesNotContain("Unhandled exception", result.All);
    }

    [Fact]
    public async Task A_Headless_Script_Runs_To_Its_Quit_And_Its_Recording_Replays_The_Same()
    {
        using var game = new GameProcess();
        var recording = Path.Combine(game.Dir, "run.txt");
        var script = Path.Combine(AppContext.BaseDirectory, "content", "scripts", "first-delivery.txt");
        // The 600 seconds are an upper limit; the script's own quit is expected to end the run.
        var played = await game.Run(new[] { "--headless", "600", "--script", script, "--record", recording });
        Assert.True(played.ExitCode == 0, played.ToString());
        Assert.Contains("frames; scene \"Level_1\"", played.StdOut);

        var recorded = InputScript.Load(recording);
        // No seed was given on the command line, so the recording has to carry the seed 1 that the
        // run used.
        Assert.Equal(1, recorded.Seed);
        // The replay gets its own data folder, so data saved by the first run cannot change its
        // course.
        var replayed = await game.Run(new[] { "--headless", "600", "--script", recording, "--data-dir", Path.Combine(game.Dir, "replay") });
        Assert.True(replayed.ExitCode == 0, replayed.ToString());
        // Only the closing line is compared, as earlier output may differ between the runs.
        Assert.Equal(LastLine(played.StdOut), LastLine(replayed.StdOut));
    }

    /// <summary>
    /// Trailing line ends are trimmed first, otherwise the last piece would be empty: "a\nb\n"
    /// gives "b".
    /// </summary>
    static string LastLine(string text) => text.TrimEnd().Split('\n')[^1];
}
