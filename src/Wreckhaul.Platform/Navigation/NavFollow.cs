namespace Wreckhaul.Platform;

/// <summary>Gives its object's <see cref="NavAgent"/> the position of <see cref="target"/> as its destination every <see cref="interval"/> seconds.</summary>
public sealed class NavFollow : Component
{
    public Transform? target;

    /// <summary>Seconds between destination refreshes.</summary>
    public float interval = 0.1f;

    NavAgent? _agent;
    float _wait;

    protected internal override void onFirstFrame() => _agent = GameObject.GetComponent<NavAgent>();

    protected internal override void onFrame()
    {
        if (_agent is null || target is null || !GameObject.Exists(target.GameObject)) return;
        _wait -= Time.DeltaTime;
        if (_wait > 0) return;
        _wait = interval;
        _agent.SetDestination(target.Position);
    }
}
