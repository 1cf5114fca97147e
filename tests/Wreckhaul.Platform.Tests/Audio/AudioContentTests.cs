/*
 * Loads a small scene from temporary content and checks how the clip name in its JSON becomes a
 * clip on the audio source. Clips go into the library before the scene is loaded, since the name
 * is looked up there.
 */
namespace Wreckhaul.Platform.Tests.Audio;

public class AudioContentTests
{
    /// <summary>
    /// CLIP is a placeholder that each test replaces with a clip name. The JSON says nothing about
    /// playing on awake, so the first test relies on that being the default.
    /// </summary>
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
    public void An_Unknown_Clip_Name_Leaves_The_Source_Silent_And_The_Log_Names_The_File_The_Field_And_A_Near_Name()
    {
        AudioClipLibrary.Register(AudioClip.FromSamples("test/content/click", new float[100], AudioSystem.SampleRate));
        // The name lacks one letter of the registered clip's, close enough for the log to suggest
        // the right one.
        var content = TestWorlds.TempContent(("scenes/S.json", Scene.Replace("CLIP", "test/contnt/click")));
        using var host = new HeadlessHost(new World(WorldOptions.ForHeadless(content)));
        host.LoadScene("S");
        host.RunFrames(2);

        var source = host.Get<AudioSource>("Speaker");
        Assert.Null(source.clip);
        Assert.False(source.isPlaying);
        var line = Assert.Single(host.World.Log.Recent, l => l.Contains("no audio clip"));
        // The path follows the component's place in Scene, so adding an object or component ahead
        // of it changes the expected text.
        Assert.Contains("scenes/S.json: $.objects[0].components[0].clip: no audio clip is named \"test/contnt/click\"", line);
        Assert.Contains("did you mean \"test/content/click\"", line);
    }
}
