using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The menu music. The first copy survives every front-end scene change and plays on without a break;
/// later copies remove themselves; a level scene ends it.
/// </summary>
public class MainMusicScript : Component
{
    /// <summary>The name the living menu-music object carries.</summary>
    public const string LivingName = "mainMusic1";

    public AudioClip? mainMenuAudioClip;

    AudioSource? _source;

    protected override void onFirstFrame()
    {
        if (World.Find(LivingName, includeInactive: true) is { } playing && playing != GameObject)
        {
            Destroy(GameObject);
            return;
        }
        World.SceneLoaded += SceneWasLoaded;
        _source = GameObject.GetComponent<AudioSource>();
        if (_source is not null)
        {
            _source.volume = MyGameSaver.CMusic * 0.1f;
            _source.clip = mainMenuAudioClip;
            _source.Play();
        }
        GameObject.Name = LivingName;
        World.KeepAcrossScenes(GameObject);
    }

    /// <summary>After each scene change: a level ends the menu music; any other scene keeps it going.</summary>
    public void SceneWasLoaded(SceneInfo scene)
    {
        if (scene.Name.Contains("Level_"))
        {
            World.SceneLoaded -= SceneWasLoaded;
            Destroy(GameObject);
            return;
        }
        if (_source is null) return;
        _source.clip = mainMenuAudioClip;
        if (!_source.isPlaying) _source.Play();
    }

    /// <summary>Applies the stored music volume; the settings call it when they close.</summary>
    public void RefreshVolume()
    {
        if (_source is not null) _source.volume = MyGameSaver.CMusic * 0.1f;
    }

    protected override void onDestroyed()
    {
        if (GameObject.World is { } world) world.SceneLoaded -= SceneWasLoaded;
    }
}
