namespace Wreckhaul.Platform;

/// <summary>
/// Gives the <see cref="HillTerrain"/> on its object a matching <see cref="TerrainCollider"/> when it is
/// created: the same heights, sampled every <see cref="HillTerrain.spacing"/> metres over the same square.
/// </summary>
public sealed class HillTerrainCollider : Component
{
    protected internal override void onCreated()
    {
        if (GameObject.GetComponent<HillTerrain>() is not { } hills) return;
        var terrain = GameObject.GetComponent<TerrainCollider>() ?? GameObject.AddComponent<TerrainCollider>();
        var spacing = Math.Max(0.25f, hills.spacing);
        int nx = Math.Max(2, (int)MathF.Ceiling(hills.size.X / spacing) + 1), nz = Math.Max(2, (int)MathF.Ceiling(hills.size.Y / spacing) + 1);
        var x0 = -hills.size.X / 2;
        var z0 = -hills.size.Y / 2;
        var h = new float[nx, nz];
        for (var x = 0; x < nx; x++)
            for (var z = 0; z < nz; z++)
                h[x, z] = hills.LocalHeight(x0 + x * spacing, z0 + z * spacing);
        // The heightfield starts at the object's origin; the hills are centred on it.
        terrain.Center = new System.Numerics.Vector3(x0, 0, z0);
        terrain.SetHeightfield(h, spacing);
    }
}
