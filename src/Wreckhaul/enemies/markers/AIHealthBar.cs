using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// Shows an enemy's health over it: hidden at full health (a bar over every one of a crowd of fresh enemies is
/// clutter), shown from the first hit, shortened on every loss of health and gone at the death. Its object holds
/// the <see cref="HealthBar"/> and a dark plate of the bar's full length, both turned to the chase camera. It reads
/// the enemy's health each frame rather than listening to its hits, so ram ticks that skip the hit event still count.
/// </summary>
public class AIHealthBar : Component
{
    AICControllerBase? _enemy;
    HealthBar? _bar;
    GameObject? _back;
    int _shown = -1;

    protected override void onFirstFrame()
    {
        _bar = GameObject.GetComponentInChildren<HealthBar>(true);
        _back = Transform.Find("Back")?.GameObject;
        _enemy = Transform.Parent?.GameObject.GetComponentInParent<AICControllerBase>();
        _enemy?.onDie.Add(Hide);
    }

    protected override void onFrame()
    {
        if (_enemy is null || _bar is null) return;
        var full = _enemy.StartHealth;
        var left = _enemy.HealthLeft;
        if (_shown >= 0 && _bar.ca is { } camera) Transform.Rotation = camera.Rotation;
        if (full <= 0 || left == _shown || (_shown < 0 && left >= full)) return;
        if (left <= 0)
        {
            Hide();
            return;
        }
        if (_shown < 0)
        {
            _bar.SetStartAIHealth(full);
            _back?.SetActive(true);
        }
        _bar.SetHealth(left);
        _shown = left;
    }

    void Hide()
    {
        _shown = 0;
        _bar?.DestroyHealth();
        GameObject.SetActive(false);
    }
}
