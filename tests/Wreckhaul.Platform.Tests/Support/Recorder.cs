namespace Wreckhaul.Platform.Tests;

/// <summary>A component that writes each hook it receives, with its object's name, into a shared journal.</summary>
/// <summary>A list of hook notes that copies of a recorder share rather than copy.</summary>
public sealed class Journal : List<string>, ISharedAsset { }

public class Recorder : Component
{
    public Journal? journal;
    public string label = "";

    string Who => label.Length > 0 ? label : GameObject.Name;
    void Note(string hook) => journal?.Add($"{Who}.{hook}");

    protected internal override void onCreated() => Note("created");
    protected internal override void onActivated() => Note("activated");
    protected internal override void onFirstFrame() => Note("firstFrame");
    protected internal override void onFrame() => Note("frame");
    protected internal override void onLateFrame() => Note("lateFrame");
    protected internal override void onPhysicsStep() => Note("physics");
    protected internal override void onDeactivated() => Note("deactivated");
    protected internal override void onDestroyed() => Note("destroyed");
}
