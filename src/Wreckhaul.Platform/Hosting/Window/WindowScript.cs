using System.Globalization;

namespace Wreckhaul.Platform;

/// <summary>
/// A scripted run for the window, one step a line ('#' starts a comment):
/// <code>
/// wait 1.5            seconds of real time
/// press BtnContinue   the UI button on that object
/// hold W 2            a key held for seconds
/// click 640 360       pixels from the upper-left corner
/// screenshot garage   a picture named garage-TIMESTAMP.png
/// scene Garage        load a scene
/// quit                close the window (exit code 0, or the number given)
/// </code>
/// A script that ends without "quit" leaves the window open.
/// </summary>
public sealed class WindowScript
{
    public enum StepKind { Wait, Press, Hold, Click, Screenshot, Scene, Quit }

    public readonly record struct Step(StepKind Kind, int Line, string Text = "", float A = 0, float B = 0);

    WindowScript(string source, IReadOnlyList<Step> steps)
    {
        Source = source;
        Steps = steps;
    }

    /// <summary>The file (or name) the script came from, for messages.</summary>
    public string Source { get; }

    public IReadOnlyList<Step> Steps { get; }

    public static WindowScript Load(string path) => Parse(File.ReadAllText(path), path);

    /// <summary>Reads a script; a bad line throws <see cref="FormatException"/> naming the source and the line.</summary>
    public static WindowScript Parse(string text, string source = "script")
    {
        var steps = new List<Step>();
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            var at = n + 1;
            FormatException Bad(string why) => new($"{source}, line {at}: {why}: \"{lines[n].Trim()}\"");
            float Number(int i, float min)
            {
                if (i >= words.Length) throw Bad($"\"{words[0]}\" needs a number");
                return float.TryParse(words[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && f >= min && float.IsFinite(f)
                    ? f : throw Bad($"\"{words[i]}\" is not a number of at least {min}");
            }
            string Word(int i) => i < words.Length ? words[i] : throw Bad($"\"{words[0]}\" needs a name");
            void Arity(int count)
            {
                if (words.Length > count) throw Bad($"\"{words[0]}\" takes {count - 1} value(s)");
            }
            switch (words[0].ToLowerInvariant())
            {
                case "wait": Arity(2); steps.Add(new Step(StepKind.Wait, at, A: Number(1, 0))); break;
                case "press": Arity(2); steps.Add(new Step(StepKind.Press, at, Word(1))); break;
                case "hold": Arity(3); steps.Add(new Step(StepKind.Hold, at, Word(1), Number(2, 0))); break;
                case "click": Arity(3); steps.Add(new Step(StepKind.Click, at, A: Number(1, 0), B: Number(2, 0))); break;
                case "screenshot":
                    Arity(2);
                    var name = words.Length > 1 ? words[1] : "shot";
                    if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains('.')) throw Bad("a screenshot name is letters, digits, '-' and '_'");
                    steps.Add(new Step(StepKind.Screenshot, at, name));
                    break;
                case "scene": Arity(2); steps.Add(new Step(StepKind.Scene, at, Word(1))); break;
                case "quit": Arity(2); steps.Add(new Step(StepKind.Quit, at, A: words.Length > 1 ? Number(1, 0) : 0)); break;
                default: throw Bad($"unknown step \"{words[0]}\" (wait, press, hold, click, screenshot, scene, quit)");
            }
        }
        return new WindowScript(source, steps);
    }
}
