using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>An arrow that bobs up and down without end, and may pulse to red as it does.</summary>
public class ArrowAnimation : Component
{
    public GameObject? go;

    protected override void onCreated() => go = GameObject;

    public void MyStart() =>
        Transform.MoveYTo(Transform.Position.Y + 1, 1).SetEase(Ease.SineInOut).SetLoops(-1, LoopMode.PingPong);

    public void MyStart(float y) =>
        Transform.MoveLocalYTo(Transform.LocalPosition.Y + y, 1).SetEase(Ease.SineInOut).SetLoops(-1, LoopMode.PingPong);

    public void MyStartR(float y)
    {
        MyStart(y);
        if (GameObject.GetComponent<MeshRenderer>() is not { } renderer) return;
        // Its own material, so the other arrows of the template keep their colour.
        var material = renderer.Material.Clone();
        renderer.Material = material;
        TweenService.Of(World).Colour(this, () => material.color, Colour.Red, 1, c => material.color = c)
            .SetEase(Ease.SineInOut).SetLoops(-1, LoopMode.PingPong).SetDelay(1);
    }
}
