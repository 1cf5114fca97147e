using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// A weapon's muzzle effects and firing sound by effect kind: 0 the machine gun's running flash, loop and
/// spinning barrels; 1 the rocket (nothing here); 2 the flame's particles and roar; 3 a pooled flash and one
/// crack per shot (shotgun, carbine).
/// </summary>
public class WeaponFX : Component
{
    public AudioSource? aSource;
    public AudioClip? fxSound;

    /// <summary>The effect object; for kind 3 the original of the pooled flash.</summary>
    public GameObject? vex;

    public VexRotation? vexRotation;
    public Transform? vexTransform;

    protected override void onActivated() => aSource = GameObject.GetComponent<AudioSource>();

    public void EnableFX(int fx)
    {
        switch (fx)
        {
            case 0:
                vex?.SetActive(true);
                PlayLoop();
                vexRotation?.PlayVex();
                break;
            case 2:
                PlayLoop();
                Particles(play: true);
                break;
            case 3:
                if (vex is not null && vexTransform is not null)
                    ObjectPool.Of(World).Spawn(vex, vexTransform.Position, vexTransform.Rotation);
                aSource?.PlayOnce(fxSound);
                break;
        }
    }

    public void DisableFX(int fx)
    {
        switch (fx)
        {
            case 0:
                vex?.SetActive(false);
                StopLoop();
                vexRotation?.StopVex();
                break;
            case 2:
                StopLoop();
                Particles(play: false);
                break;
        }
    }

    void PlayLoop()
    {
        if (aSource is null) return;
        aSource.clip = fxSound;
        aSource.Play();
    }

    void StopLoop()
    {
        if (aSource is null) return;
        aSource.Stop();
        aSource.clip = null;
    }

    void Particles(bool play)
    {
        if (vex is null) return;
        foreach (var ps in vex.GetComponentsInChildren<ParticleSystem>(true))
            if (play) ps.Play(withChildren: false);
            else ps.Stop(withChildren: false);
    }
}
