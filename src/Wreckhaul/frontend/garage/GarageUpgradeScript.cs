using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The model switch of one truck model in the garage: shows the fitted level or weapon of each upgrade
/// kind, one model at a time, and draws a level or weapon looked at but not owned with the glow shader.
/// </summary>
public class GarageUpgradeScript : Component
{
    /// <summary>The model now shown highlighted, or null.</summary>
    public GameObject? go;

    /// <summary>The plain shader and its glow variant.</summary>
    public Shader? md;
    public Shader? g;

    /// <summary>Per upgrade kind 0 to 4 its models; entries 0 to 3 are filled from the truck's <see cref="CarUpgrades"/>.</summary>
    public List<UpgradesType> upgradesList = new();

    public bool setUpgradesList;

    protected override void onActivated()
    {
        md = Shader.Find("Plain");
        g = Shader.Find("Glow");
    }

    /// <summary>Shows level (or weapon) <paramref name="l"/> of kind <paramref name="t"/> plainly; −1 shows none.</summary>
    public void SetUpgredeLevel(int t, int l)
    {
        DisablePreviewUpgrade();
        if (!setUpgradesList) SetUpgradesList();
        HideAll(t);
        if (l >= 0 && Entry(t, l) is { } model) model.SetActive(true);
    }

    /// <summary>Shows level (or weapon) <paramref name="l"/> of kind <paramref name="t"/> highlighted, alone.</summary>
    public void SetUpgredeLevelPreview(int t, int l)
    {
        DisablePreviewUpgrade();
        if (!setUpgradesList) SetUpgradesList();
        HideAll(t);
        go = Entry(t, l);
        if (go is not null) PreviewUpgrade(go, true);
    }

    public void DisablePreviewUpgrade()
    {
        if (go is null) return;
        PreviewUpgrade(go, false);
        go = null;
    }

    /// <summary>Puts every material on and below <paramref name="cgo"/> on the glow (true) or plain shader and shows or hides it.</summary>
    public void PreviewUpgrade(GameObject cgo, bool p)
    {
        var shader = p ? g : md;
        if (shader is not null)
            foreach (var r in cgo.GetComponentsInChildren<Renderer>(includeInactive: true))
                foreach (var m in r.materials)
                    m.shader = shader;
        cgo.SetActive(p);
    }

    public void SetUpgradesList()
    {
        setUpgradesList = true;
        var parts = GameObject.GetComponentInChildren<CarUpgrades>(includeInactive: true);
        if (parts is null) return;
        while (upgradesList.Count < 4) upgradesList.Add(new UpgradesType());
        Append(0, parts.weaponList);
        Append(1, parts.engineList);
        Append(2, parts.armorList);
        Append(3, parts.bumperList);
    }

    void Append(int t, List<GameObject> models)
    {
        var entry = upgradesList[t];
        entry.upgLevel ??= new List<GameObject?>();
        entry.upgLevel.AddRange(models);
        upgradesList[t] = entry;
    }

    void HideAll(int t)
    {
        if (t < 0 || t >= upgradesList.Count || upgradesList[t].upgLevel is not { } models) return;
        foreach (var m in models)
            if (m is not null && !m.IsDestroyed) m.SetActive(false);
    }

    // An entry that is empty, destroyed or beyond its list counts as empty.
    GameObject? Entry(int t, int l)
    {
        if (t < 0 || t >= upgradesList.Count || upgradesList[t].upgLevel is not { } models) return null;
        if (l < 0 || l >= models.Count) return null;
        return models[l] is { IsDestroyed: false } m ? m : null;
    }
}
