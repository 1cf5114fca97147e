namespace Wreckhaul.Platform;

/// <summary>A coarser stand-in for a <see cref="MeshRenderer"/>'s mesh, drawn from <see cref="distance"/> metres on.</summary>
public struct MeshLod
{
    public Mesh? mesh;
    public float distance;

    public MeshLod(Mesh? mesh, float distance)
    {
        this.mesh = mesh;
        this.distance = distance;
    }
}
