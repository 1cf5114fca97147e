using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The health of an object the enemies attack and the player must protect, shown on a bar over it; at 0
/// the mission fails.
/// </summary>
public class TargetHealth : Component
{
    public int health = 100;
    public HealthBar? hb;

    /// <summary>Raised once, when a hit takes the health to 0 or less.</summary>
    public UiCallList onDown = new();

    // A protected object in the scene starts its bar with the health it was placed with.
    protected override void onFirstFrame() => SetHealth(health);

    public void SetHealth(int h)
    {
        health = h;
        // A bar set up once stands detached in the world, no longer under the object: keep it.
        if (GameObject.GetComponentInChildren<HealthBar>(true) is { } bar) hb = bar;
        else if (hb is not null && hb.IsDestroyed) hb = null;
        hb?.SetStartHealth(health);
    }

    // The bar stands on its own once set up; it goes with its target.
    protected override void onDestroyed()
    {
        if (hb is not null && !hb.IsDestroyed) Destroy(hb.GameObject);
    }

    public void ApplyDamage(int damage)
    {
        var wasUp = health > 0;
        health -= damage;
        hb?.SetHealth(health);
        if (health > 0) return;
        hb?.DestroyHealth();
        if (wasUp) onDown.Invoke(this);
        MyGameMenuBase.ShowPanel(LevelPanels.PanelMissionF);
        MyGameMenuBase.PauseGame(true);
    }
}
