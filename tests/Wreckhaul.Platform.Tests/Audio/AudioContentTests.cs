namespace Wreckhaul.Platform.Tests.Audio;

public class AudioContentTests
{
    const string Scene = """
        { "objects": [ { "name": "Speaker", "components": [
            { "type": "AudioSource", "clip": "CLIP", "loop": true, "spatialBlend": 0.25, "rolloffMode": "Linear", "maxDistance": 50 } ] } ] }
        """;

    [Fact]
    public void A_Scene_Names_A_Registered_Clip_And_Its_Source_Plays_On_Awake()
    {
        var clip = AudioClipLibrary.Register(AudioClip.FromSamples("test/content/hum", new float[4410], AudioSystem.SampleRate));
        var content = TestWorlds.TempContent(("scenes/S.json", Scene.Replace("CLIP", clip.Name)));
        using var host = new HeadlessHost(new World(WorldOptions.ForHeadless(content)));
        host.LoadScene("S");
        var source = host.Get<AudioSource>("Speaker");
        Assert.Same(clip, source.clip);
        Assert.Equal(AudioRolloff.Linear, source.rolloffMode);
        Assert.True(source.isPlaying);

        // Copies share the clip rather than copying it.
        var copy = host.World.Instantiate(source.GameObject).GetComponent<AudioSource>()!;
        Assert.Same(clip, copy.clip);
    }

    [Fact]
    public void An_Unknown_Clip_Name_Fails_The_Load_Naming_The_File_And_The_Field()
    {
        AudioClipLibrary.Register(AudioClip.FromSamples("test/content/click", new float[100], AudioSystem.SampleRate));
        var content = TestWorlds.TempContent(("scenes/S.json", Scene.Replace("CLIP", "test/content/clik")));
        using var host = new HeadlessHost(new World(WorldOptions.ForHeadless(content)));
        var e = Assert.Throws<ContentException>(() => host.LoadScene("S"));
        Assert.Contains("scenes/S.json", e.Message);
        Assert.Contains("clip", e.Message);
        Assert.Contains("no audio clip is named \"test/content/clik\"", e.Message);
    }
}
