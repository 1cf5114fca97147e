/*
 * Builds a figure of boxes on named joints, plays a controller whose only state is the death pose,
 * and measures the world bounds of the boxes once the clip is over. Joint makes the hierarchy and
 * Part hangs a box on a joint, while Lowest and Highest give the body's vertical extent. The
 * height limits grow with the model's scale.
 */
using System.Numerics;

namespace Wreckhaul.Platform.Tests;

/// <summary>A jointed figure whose limbs hang below its hips falls onto the ground in the death pose, and lies there.</summary>
public class FigureFallTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(24f, 1f)]
    [InlineData(24f, 1.4f)]
    public void The_Death_Pose_Lies_On_The_Ground_Neither_Sunk_Nor_Floating(float hunch, float scale)
    {
        using var host = TestWorlds.Host();
        host.FrameSeconds = 0.02;
        var world = host.World;
        var model = world.CreateObject("Model");
        model.Transform.LocalScale = new Vector3(scale);
        var animator = model.AddComponent<Animator>();
        animator.controller = new AnimatorController { states = { new() { name = "Death", length = 1.1f, pose = "death" } } };
        // Standing, the leg boxes end 0.84 below the hips, so the soles are 0.06 above the ground,
        // and the head's top is at 1.86 before scaling. A highest point under 0.55 therefore means
        // the body has gone down.
        var hips = Joint(world, "Hips", model.Transform, new(0, 0.9f, 0));
        Part(world, hips, new(0, 0, 0), new(0.42f, 0.22f, 0.26f));
        var torso = Joint(world, "Torso", hips, new(0, 0.06f, 0));
        Part(world, torso, new(0, 0.3f, 0), new(0.5f, 0.56f, 0.28f));
        var head = Joint(world, "Head", torso, new(0, 0.6f, 0.06f));
        Part(world, head, new(0, 0.15f, 0), new(0.3f, 0.3f, 0.3f));
        foreach (var (name, x) in new[] { ("ArmLeft", -0.33f), ("ArmRight", 0.33f) })
            Part(world, Joint(world, name, torso, new(x, 0.5f, 0)), new(0, -0.37f, 0), new(0.12f, 0.74f, 0.12f));
        foreach (var (name, x) in new[] { ("LegLeft", -0.12f), ("LegRight", 0.12f) })
            Part(world, Joint(world, name, hips, new(x, 0, 0)), new(0, -0.43f, 0), new(0.18f, 0.82f, 0.19f));
        var pose = model.AddComponent<FigurePose>();
        pose.hunch = hunch;

        // The runs add up: the checks come at 1.5 s and 5.5 s, both after the 1.1 s clip, so the
        // second catches a body that drifts while lying.
        foreach (var seconds in new[] { 1.5, 4.0 })
        {
            host.RunFrames((int)(seconds / 0.02));
            var (low, high) = (Lowest(model), Highest(model));
            Assert.InRange(low, -0.06f * scale, 0.06f * scale);
            Assert.True(high < 0.55f * scale, $"the body reaches {high:0.00} m up, not lying");
        }
    }

    static Transform Joint(World world, string name, Transform parent, Vector3 at)
    {
        var j = world.CreateObject(name, parent).Transform;
        j.LocalPosition = at;
        return j;
    }

    static void Part(World world, Transform joint, Vector3 at, Vector3 size)
    {
        var part = world.CreateObject("Mesh", joint);
        part.Transform.LocalPosition = at;
        part.AddComponent<MeshRenderer>().mesh = MeshShapes.Get(MeshKind.Box, size);
    }

    static float Lowest(GameObject o) => o.GetComponentsInChildren<MeshRenderer>().Min(r => r.WorldBounds.Min.Y);

    static float Highest(GameObject o) => o.GetComponentsInChildren<MeshRenderer>().Max(r => r.WorldBounds.Max.Y);
}
