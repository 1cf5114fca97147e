using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// A level's music: a playlist of level tracks while the player drives freely and one of mission
/// tracks while a mission runs. A playlist starts after the track drawn at random and plays in order.
/// </summary>
public class MusicScript : Component
{
    public static MusicScript? instance;

    public List<MusicStruct> levelMusicClips = new();
    public List<MusicStruct> missionMusicClips = new();
    public AudioSource? a;
    public int c;
    public int cml;
    public int cmm;

    protected override void onCreated() => instance = this;

    protected override void onFirstFrame()
    {
        a = GameObject.GetComponent<AudioSource>();
        cml = levelMusicClips.Count - 1;
        cmm = missionMusicClips.Count - 1;
        StartLevelMusic();
    }

    public void StartLevelMusic() => StartPlaylist(levelMusicClips, cml, nameof(LevelMusicCheck));

    public void StartMissionMusic() => StartPlaylist(missionMusicClips, cmm, nameof(MissionMusicCheck));

    void StartPlaylist(List<MusicStruct> tracks, int last, string check)
    {
        cancelCalls();
        a?.Stop();
        if (last < 0) return;
        c = Random.Next(0, last + 1);
        if (a is not null) a.volume = MyGameSaver.CMusic * 0.1f * tracks[c].startVolume;
        callRepeating(check, 0.1f, 2f);
    }

    public void LevelMusicCheck() => Continue(levelMusicClips, cml);

    public void MissionMusicCheck() => Continue(missionMusicClips, cmm);

    void Continue(List<MusicStruct> tracks, int last)
    {
        if (a is null || a.isPlaying) return;
        // A track whose clip the scene named wrongly (the log says which) is passed over, not waited out.
        for (var tries = 0; tries <= last; tries++)
        {
            c = c + 1 > last ? 0 : c + 1;
            if (tracks[c].audioClip is not { } clip) continue;
            a.clip = clip;
            a.Play();
            return;
        }
    }
}
