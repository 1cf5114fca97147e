namespace Wreckhaul.Platform;

/// <summary>What a scripted run asks of the host that plays it.</summary>
internal interface IScriptHost
{
    World World { get; }
    void Screenshot(string name);
    void Quit(int exitCode);
}

/// <summary>
/// Plays a <see cref="WindowScript"/> frame by frame in real time: steps run in order until a wait or
/// a held key that has not ended. A step that cannot be done fails the run (<see cref="Failure"/>) and
/// the host quits with an error, so an end-to-end run never passes by skipping what it was asked.
/// </summary>
internal sealed class ScriptPlayer
{
    readonly WindowScript _script;
    int _next;
    double _waitLeft;

    public ScriptPlayer(WindowScript script) => _script = script;

    public bool IsDone => _next >= _script.Steps.Count && _waitLeft <= 0;

    /// <summary>Why the run failed, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>Advances by <paramref name="realSeconds"/> and runs the steps that fall due.</summary>
    public void Update(IScriptHost host, double realSeconds)
    {
        if (Failure is not null) return;
        _waitLeft -= realSeconds;
        while (_waitLeft <= 0 && _next < _script.Steps.Count)
        {
            var step = _script.Steps[_next++];
            if (!Run(host, step, out var problem))
            {
                Failure = $"{_script.Source}, line {step.Line}: {problem}";
                host.World.Log.Write($"Script failed: {Failure}");
                host.Quit(4);
                return;
            }
        }
    }

    bool Run(IScriptHost host, WindowScript.Step step, out string? problem)
    {
        problem = null;
        var input = FindInput(host.World);
        switch (step.Kind)
        {
            case WindowScript.StepKind.Wait:
                _waitLeft += step.A;
                return true;
            case WindowScript.StepKind.Screenshot:
                host.Screenshot(step.Text);
                return true;
            case WindowScript.StepKind.Quit:
                host.Quit((int)step.A);
                return true;
            case WindowScript.StepKind.Scene:
                if (!host.World.Content.HasScene(step.Text))
                {
                    problem = $"no scene \"{step.Text}\"";
                    return false;
                }
                host.World.LoadSceneAsync(step.Text);
                return true;
            case WindowScript.StepKind.Press:
                if (input is null) return NoInput(step, out problem);
                return input.PressButton(step.Text, out problem);
            case WindowScript.StepKind.Hold:
                if (input is null) return NoInput(step, out problem);
                return input.HoldKey(step.Text, step.A, out problem);
            case WindowScript.StepKind.Click:
                if (input is null) return NoInput(step, out problem);
                input.Click(step.A, step.B);
                return true;
        }
        problem = $"unknown step {step.Kind}";
        return false;
    }

    static bool NoInput(WindowScript.Step step, out string? problem)
    {
        problem = $"\"{step.Kind.ToString().ToLowerInvariant()}\" needs an input system that takes scripted input, and this world has none";
        return false;
    }

    static IScriptedInput? FindInput(World world)
    {
        foreach (var s in world.Systems)
            if (s is IScriptedInput input) return input;
        return null;
    }
}
