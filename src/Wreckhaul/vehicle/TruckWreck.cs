using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The truck's wreck as the player sees it: from the moment it is wrecked until play goes on (a restart,
/// a retry), every material under <see cref="parts"/> is charred and <see cref="fire"/> burns and smokes,
/// on real time so it keeps burning behind the paused panel. Going on puts the paint back as it was.
/// </summary>
public class TruckWreck : Component
{
    /// <summary>What chars: the body, the cab, the trailer and everything on them.</summary>
    public List<Transform> parts = new();

    /// <summary>Flames and smoke, inactive until the truck is wrecked.</summary>
    public GameObject? fire;

    /// <summary>Share of each colour left after charring, 0 to 1.</summary>
    public float charredShare = 0.2f;

    /// <summary>The soot the colours fall toward.</summary>
    public Colour soot = new(0.07f, 0.06f, 0.055f);

    public bool wrecked;

    PlayerHealth? _health;
    readonly List<(Renderer Renderer, int Slot, Material Paint)> _paint = new();

    protected override void onFirstFrame() => _health = GameObject.GetComponent<PlayerHealth>();

    protected override void onFrame()
    {
        if (_health is null) return;
        if (!wrecked && _health.startGameOver) Wreck();
        else if (wrecked && !_health.startGameOver && !MyGameMenuBase.IsPaused) Restore();
    }

    public void Wreck()
    {
        if (wrecked) return;
        wrecked = true;
        foreach (var part in parts)
        {
            if (part is null || part.GameObject.IsDestroyed) continue;
            foreach (var r in part.GameObject.GetComponentsInChildren<Renderer>(includeInactive: true))
                for (var i = 0; i < r.materials.Count; i++)
                {
                    var paint = r.materials[i];
                    // A blob shadow stays a soft shadow, not a black disc.
                    if (paint.shader == Shader.Shadow) continue;
                    _paint.Add((r, i, paint));
                    // Materials are shared with other copies of the template: char a copy of our own.
                    var m = paint.Clone();
                    // Glass and lamps go dark and opaque alike.
                    m.color = Colour.Lerp(soot, m.color, charredShare).WithAlpha(1);
                    m.shader = Shader.Plain;
                    r.materials[i] = m;
                }
        }
        fire?.SetActive(true);
    }

    public void Restore()
    {
        if (!wrecked) return;
        wrecked = false;
        foreach (var (r, slot, paint) in _paint)
            if (!r.IsDestroyed && slot < r.materials.Count) r.materials[slot] = paint;
        _paint.Clear();
        fire?.SetActive(false);
    }
}
