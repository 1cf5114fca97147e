using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// Sits on the holder of the truck's wheel colliders: gives each wheel its skid effects and plays the
/// skid sound while any wheel keeps reporting a skid, stopping 0.1 to 0.2 s after the last report.
/// </summary>
public class WheelCollidersScript : Component
{
    public bool pl;
    public AudioSource? m_AudioSource;
    public bool playingAudio;

    protected override void onFirstFrame()
    {
        m_AudioSource = GameObject.AddComponent<AudioSource>();
        m_AudioSource.volume = 0.5f;
        m_AudioSource.playOnAwake = false;
        m_AudioSource.clip = AudioClipLibrary.Load(GameSounds.Skid);
        foreach (var child in Transform.Children.ToList())
            if (child.GameObject.GetComponent<WheelEffects>() is null) child.GameObject.AddComponent<WheelEffects>();
    }

    public void PlayAudio()
    {
        pl = true;
        if (playingAudio) return;
        m_AudioSource?.Play();
        playingAudio = true;
        startRoutine(nameof(StartPlayAudio));
    }

    // One routine for the whole skid: each tenth of a second with a new report waits another tenth, so a
    // long skid starts no routine after the first.
    public IEnumerator<Wait> StartPlayAudio()
    {
        do
        {
            pl = false;
            yield return Wait.Seconds(0.1);
        }
        while (pl);
        StopAudio();
    }

    public void StopAudio()
    {
        if (!playingAudio) return;
        m_AudioSource?.Stop();
        playingAudio = false;
    }
}
