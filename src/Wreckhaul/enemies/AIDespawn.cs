using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The despawn marker: made as a child of a foot enemy that strayed too far, it takes the enemy's place,
/// holds the enemy inactive under itself and gives it back, once a second checking, when the truck comes
/// within the game manager's spawn distance. A released marker stays behind, inactive.
/// </summary>
public class AIDespawn : Component
{
    public GameObject? aiControllerObject;
    public float spawnDistance = 50;
    public Transform? myTransform;
    public Transform? playerTransform;

    protected override void onFirstFrame()
    {
        Log("Despawn " + GameObject);
        if (MyGameManager.instance is { } manager) spawnDistance = manager.spawnDistance;
        aiControllerObject = GameObject.GetComponentInParent<AICControllerBase>()?.GameObject;
        myTransform = Transform;
        playerTransform = PlayerHealth.instance?.Transform;
        if (aiControllerObject is null)
        {
            Log($"AIDespawn: '{Transform.Path}' is not under an enemy; the marker removes itself.");
            Destroy(GameObject);
            return;
        }
        DespawnAI();
    }

    /// <summary>Swaps places with the enemy: the marker where the enemy stood, the enemy inactive under it.</summary>
    public void DespawnAI()
    {
        var enemy = aiControllerObject!.Transform;
        Transform.LocalPosition = System.Numerics.Vector3.Zero;
        Transform.SetParent(enemy.Parent);
        aiControllerObject.SetActive(false);
        enemy.SetParent(Transform);
        CheckDistance();
    }

    public void CheckDistance()
    {
        // A mission's retry destroys every enemy, hidden ones too: nothing is left to hold.
        if (!GameObject.Exists(aiControllerObject) || aiControllerObject!.IsDestroyPending)
        {
            Destroy(GameObject);
            return;
        }
        if (playerTransform is null || playerTransform.GameObject.IsDestroyed) playerTransform = PlayerHealth.instance?.Transform;
        if (playerTransform is not null && System.Numerics.Vector3.Distance(Transform.Position, playerTransform.Position) < spawnDistance)
        {
            aiControllerObject.Transform.SetParent(Transform.Parent);
            aiControllerObject.SetActive(true);
            GameObject.SetActive(false);
            return;
        }
        callLater(nameof(CheckDistance), 1);
    }
}
