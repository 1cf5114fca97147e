using System.Numerics;

namespace Wreckhaul.Platform.Tests;

public enum Mood { Calm, Angry }

/// <summary>Plain data inside a component, read from a JSON object.</summary>
public sealed class Stats
{
    public int armour;
    public List<float> speeds = new();
}

/// <summary>A value-type record holding a reference, read from a JSON object.</summary>
public struct Link
{
    public GameObject? target;
    public int weight;
}

/// <summary>A component with one field of each kind the content format reads.</summary>
public sealed class Sampler : Component
{
    public int count;
    public float speed = 1;
    public bool flag;
    public string title = "";
    public Mood mood;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Stats stats = new();
    public Link link;
    public List<Link> links = new();
    public GameObject? other;
    public Transform? pivot;
    public Sampler? partner;
    public List<GameObject> group = new();
    public Template? spawn;
    public List<Template> spawns = new();
    [SceneField("secret")] int _secret = 0;

    public int Secret => _secret;
}

/// <summary>Holds a static slot that the newest instance takes over, as scene-wide components do.</summary>
public sealed class SlotHolder : Component
{
    public static SlotHolder? instance;
    public string tagline = "";
    protected internal override void onCreated() => instance = this;
}
