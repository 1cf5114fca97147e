/*
 * Checks the two music players on a headless host. The menu track lives on an object found by
 * MainMusicScript.LivingName, which outlasts changes between front-end scenes and is destroyed
 * when a level loads. Levels use MusicScript, whose index c is drawn first and moved on before a
 * track sounds, and whose playlist can be swapped for the mission one. Tests advance time in short
 * runs because playback starts a moment after the scene does.
 */
using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

public class MusicTests
{
    static AudioSource MenuMusic(HeadlessHost host) => host.Get<AudioSource>(MainMusicScript.LivingName);

    [Fact]
    public void The_Menu_Music_Plays_On_Through_Front_End_Scenes_And_Ends_When_A_Level_Loads()
    {
        using var host = GameHost.Start().LoadScene("GarageScene");
        host.RunFrames(2);
        var music = MenuMusic(host);
        Assert.True(music.isPlaying);
        Assert.Equal("music/menu", music.clip?.Name);

        host.RunSeconds(1);
        var before = music.PlaybackSeconds;
        // Loading the same scene again would bring in a second music object, so the checks below
        // ask for the same source, a single script and a playback position that has moved on.
        MyLevelLoader.LoadLevel("GarageScene");
        host.RunUntilScene("GarageScene");
        host.RunFrames(2);

        Assert.Same(music, MenuMusic(host));
        Assert.Single(host.World.FindAll<MainMusicScript>());
        Assert.True(music.PlaybackSeconds > before, "the track went on instead of starting again");

        MyLevelLoader.LoadLevel("Level_1");
        host.RunUntilScene("Level_1");
        host.RunFrames(1);
        // Inactive objects are searched too, so an object that was just switched off would still
        // be found and fail the test.
        Assert.Null(host.World.Find(MainMusicScript.LivingName, includeInactive: true));
        Assert.True(music.IsDestroyed);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(10, 1f)]
    [InlineData(4, 0.4f)]
    public void Music_Volume_Follows_The_Stored_Setting(int cMusic, float volume)
    {
        using var host = GameHost.Start();
        // Stored before the scene loads, as the volume is taken from it then. The setting runs
        // from 0 to 10, so 4 gives 0.4.
        MyGameSaver.CMusic = cMusic;
        host.LoadScene("GarageScene");
        host.RunFrames(2);
        Assert.Equal(volume, MenuMusic(host).volume, 4);
    }

    [Fact]
    public void A_Level_Playlist_Starts_After_The_Drawn_Track_And_A_Mission_Playlist_Replaces_It()
    {
        using var host = GameHost.Start().LoadScene("Level_1");
        host.RunFrames(1);
        var music = MusicScript.instance!;
        var drawn = music.c;
        Assert.False(music.a!.isPlaying);

        host.RunSeconds(0.15);
        Assert.True(music.a.isPlaying);
        // The playlist steps on from the drawn track before playing and wraps over three clips: a
        // draw of 2 gives (2 + 1) % 3 = 0.
        Assert.Equal((drawn + 1) % 3, music.c);
        Assert.Equal(music.levelMusicClips[music.c].audioClip, music.a.clip);

        music.StartMissionMusic();
        Assert.False(music.a.isPlaying);
        host.RunSeconds(0.15);
        Assert.True(music.a.isPlaying);
        Assert.Contains(music.a.clip, music.missionMusicClips.Select(m => m.audioClip));
    }

    [Fact]
    public void A_Playlist_Of_One_Track_Plays_It_Again_And_Again()
    {
        using var host = GameHost.Start().LoadScene("Level_1");
        var music = MusicScript.instance!;
        // Trimmed before the first frame, while the playlist has not started, so index 0 is the
        // one left to draw or step to.
        music.levelMusicClips.RemoveRange(1, 2);
        host.RunFrames(1);
        host.RunSeconds(0.15);
        Assert.Equal(0, music.c);
        music.a!.Stop(); // as if the track had ended
        // Long enough for the script to notice the silent source and start the track again.
        host.RunSeconds(2.1);
        Assert.True(music.a.isPlaying);
        Assert.Equal(0, music.c);
    }

    [Fact]
    public void A_Level_Naming_A_Tune_That_Does_Not_Exist_Loads_Says_Which_In_The_Log_And_Plays_The_Others()
    {
        var folder = Directory.CreateTempSubdirectory("wreckhaul-music-");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder.FullName, "scenes"));
            File.WriteAllText(Path.Combine(folder.FullName, "scenes", "Harbour.json"), """
                { "objects": [ { "name": "Music", "components": [
                  { "type": "AudioSource", "output": "Music", "loop": false, "playOnAwake": false },
                  { "type": "MusicScript", "levelMusicClips": [
                    { "audioClip": "musik/harbor_1", "startVolume": 1 }, { "audioClip": "music/harbor_2", "startVolume": 1 } ] } ] } ] }
                """);
            // Declared inside the try block, so the host is disposed before the finally clause
            // deletes the folder it was given.
            using var host = GameHost.Start(content: new ContentLibrary(folder.FullName));
            host.LoadScene("Harbour");
            host.RunFrames(1);
            // The bad name must be reported once, with the scene file, the JSON path to the field
            // and the nearest known name.
            var line = Assert.Single(host.World.Log.Recent, l => l.Contains("no audio clip"));
            Assert.Contains("scenes/Harbour.json: $.objects[0].components[1].levelMusicClips[0].audioClip", line);
            Assert.Contains("\"musik/harbor_1\" (did you mean \"music/harbor_1\"?)", line);

            // Whichever entry the playlist draws, the first check plays the tune that exists.
            var music = MusicScript.instance!;
            host.RunSeconds(0.15);
            Assert.True(music.a!.isPlaying);
            Assert.Equal("music/harbor_2", music.a.clip?.Name);
            music.a.Stop();
            host.RunSeconds(2);
            Assert.Equal("music/harbor_2", music.a.clip?.Name);
            Assert.True(music.a.isPlaying);
        }
        finally { folder.Delete(recursive: true); }
    }
}
