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
        if (_watch is not { IsRunning: true }) _watch = startRoutine(nameof(StartPlayAudio));
    }

    TimedRoutine? _watch;

    // One routine for all the skids while the truck is out: each tenth of a second with a new report
    // waits another tenth, and between skids it waits for the next, so skidding starts no new routine.
    public IEnumerator<Wait> StartPlayAudio()
    {
        while (true)
        {
            while (!playingAudio) yield return Wait.Frame;
            do
            {
                pl = false;
                yield return Wait.Seconds(0.1);
            }
            while (pl && playingAudio);
            StopAudio();
        }
    }

    public void StopAudio()
    {
        if (!playingAudio) return;
        m_AudioSource?.Stop();
        playingAudio = false;
    }
}
