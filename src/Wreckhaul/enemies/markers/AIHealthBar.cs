using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// Drives the <see cref="HealthBar"/> on the same object for the enemy it stands over: hidden at full health
/// (a bar over every one of a crowd of fresh enemies is clutter), shown from the first hit, shortened on every
/// loss of health and gone at the death. It reads the enemy's health each frame rather than listening to its
/// hits, so ram ticks that bypass the hit event still shorten it.
/// </summary>
public class AIHealthBar : Component
{
    AICControllerBase? _enemy;
    HealthBar? _bar;
    int _shown = -1;

    protected override void onFirstFrame()
    {
        _bar = GameObject.GetComponent<HealthBar>();
        _enemy = Transform.Parent?.GameObject.GetComponentInParent<AICControllerBase>();
        _enemy?.onDie.Add(Hide);
    }

    protected override void onFrame()
    {
        if (_enemy is null || _bar is null) return;
        var full = _enemy.StartHealth;
        var left = _enemy.HealthLeft;
        if (full <= 0 || left == _shown || (_shown < 0 && left >= full)) return;
        if (left <= 0)
        {
            Hide();
            return;
        }
        if (_shown < 0) _bar.SetStartAIHealth(full);
        _bar.SetHealth(left);
        _shown = left;
    }

    void Hide()
    {
        _shown = 0;
        _bar?.DestroyHealth();
    }
}
