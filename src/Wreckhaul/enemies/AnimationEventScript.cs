using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// Sits on the object that carries an enemy's animator and passes the clip events "AAttack" and "ADamage"
/// on to the enemy's controller, found on this object or its nearest parent.
/// </summary>
public class AnimationEventScript : Component
{
    public AICControllerBase? aiController;

    protected override void onFirstFrame() => aiController ??= Find();

    AICControllerBase? Find()
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<AICControllerBase>() is { } c) return c;
        return null;
    }

    public void AAttack() => (aiController ??= Find())?.AAttack();

    public void ADamage() => (aiController ??= Find())?.ADamage();
}
