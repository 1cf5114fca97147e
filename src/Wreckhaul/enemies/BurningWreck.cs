using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The look of a destroyed enemy car: when its controller dies, the body is charred (every material
/// under <see cref="body"/> darkened toward soot) and <see cref="fire"/> is lit, burning for as long as
/// the wreck stands.
/// </summary>
public class BurningWreck : Component
{
    /// <summary>What chars: the body and everything on it.</summary>
    public Transform? body;

    /// <summary>Flames and smoke, inactive until the car dies.</summary>
    public GameObject? fire;

    /// <summary>Share of each colour left after charring, 0 to 1.</summary>
    public float charredShare = 0.22f;

    /// <summary>The soot the colours fall toward.</summary>
    public Colour soot = new(0.07f, 0.06f, 0.055f);

    public bool burning;

    protected override void onFirstFrame()
    {
        if (GameObject.GetComponent<AICControllerBase>() is { } car) car.onDie.Add(this, nameof(Burn));
    }

    public void Burn()
    {
        if (burning) return;
        burning = true;
        if (body is not null)
            foreach (var r in body.GameObject.GetComponentsInChildren<Renderer>(includeInactive: true))
                for (var i = 0; i < r.materials.Count; i++)
                {
                    // Materials may be shared with other copies of the template: char a copy of our own.
                    var m = r.materials[i].Clone();
                    // Glass and lamps go dark and opaque alike.
                    m.color = Colour.Lerp(soot, m.color, charredShare).WithAlpha(1);
                    m.shader = Shader.Plain;
                    r.materials[i] = m;
                }
        fire?.SetActive(true);
    }
}
