using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// An enemy placeholder: waits, checking once a second, until the truck is within the game manager's
/// spawn distance, then creates one enemy drawn from <see cref="zList"/> in its own place and removes
/// itself. A mission may activate it at once instead.
/// </summary>
public class ZType : Component
{
    public bool a;
    public Action? aa;
    public Transform? myTransform;
    public Transform? playerTransform;
    public bool setAa;
    public float spawnDistance = 50;
    public List<Template> zList = new();

    protected override void onFirstFrame()
    {
        // Activated from outside before this frame: its enemy is already made.
        if (a) return;
        if (MyGameManager.instance is { } manager) spawnDistance = manager.spawnDistance;
        myTransform = Transform;
        playerTransform = PlayerHealth.instance?.Transform;
        CheckSpawn();
    }

    public void CheckSpawn()
    {
        if (a) return;
        if (playerTransform is null || playerTransform.GameObject.IsDestroyed) playerTransform = PlayerHealth.instance?.Transform;
        if (playerTransform is not null && Vector3.Distance(Transform.Position, playerTransform.Position) < spawnDistance)
            ActivateZ();
        else callLater(nameof(CheckSpawn), 1);
    }

    /// <summary>
    /// Creates the enemy and removes the placeholder; the enemy, or null when <see cref="zList"/> is empty
    /// or the placeholder was already activated.
    /// </summary>
    public GameObject? ActivateZ()
    {
        if (a) return null;
        a = true;
        cancelCalls(nameof(CheckSpawn));
        GameObject? enemy = null;
        zList.RemoveAll(t => t is null);
        if (zList.Count == 0) Log($"ZType: '{Transform.Path}' has no enemy templates in zList; the placeholder removes itself.");
        else enemy = Instantiate(zList[Random.Next(zList.Count)], Transform.Position, Transform.Rotation);
        Transform.SetParent(null);
        Destroy(GameObject);
        if (enemy is not null && setAa && aa is not null)
        {
            if (enemy.GetComponent<AICControllerBase>() is { } controller) controller.onDie.Add(aa);
            else Log($"ZType: '{enemy.Name}' has no enemy controller; its death cannot be heard.");
        }
        return enemy;
    }

    /// <summary>The enemy this placeholder creates will call <paramref name="listener"/> when it dies.</summary>
    public void SetStartOnDie(Action listener)
    {
        aa = listener;
        setAa = true;
    }
}
