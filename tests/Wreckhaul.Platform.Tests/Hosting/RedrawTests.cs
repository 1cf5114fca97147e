/*
 * Tests the three parts that decide whether a frame must be drawn again. UiRecording stands in as
 * the UI's renderer, keeps the commands of a frame and compares them with the previous ones;
 * SceneSignature reduces what the cameras would draw to one integer; RedrawGate takes both
 * results, with a host state and a force flag, and answers draw or keep. The UI and scene tests
 * step a headless host one frame at a time, so each comparison spans exactly one frame, while the
 * gate is driven by a plain time value.
 */
using System.Numerics;

namespace Wreckhaul.Platform.Tests.Hosting;

/// <summary>
/// What tells the window that a frame would look like the last one: the UI's recorded commands, the 3D
/// view's signature and the gate that combines them with a refresh now and then.
/// </summary>
public class RedrawTests
{
    /// <summary>Writes each call down as text, to compare drawing directly with a replay.</summary>
    sealed class CallLog : IUiRenderer
    {
        /// <summary>
        /// Holds calls in the order they were made, so comparing two logs checks order and
        /// arguments together.
        /// </summary>
        public readonly List<string> Calls = new();
        public ITextMetrics Metrics => FixedTextMetrics.Instance;
        public void Prepare(string text) { }
        public void Begin(Vector2 screenSize) => Calls.Add($"begin {screenSize}");
        public void FillRect(PixelRect r, Colour c, float radiusPixels) => Calls.Add($"fill {r} {c} {radiusPixels}");
        public void OutlineRect(PixelRect r, Colour c, float thicknessPixels, float radiusPixels) => Calls.Add($"outline {r} {c} {thicknessPixels} {radiusPixels}");
        public void FillCircle(Vector2 centre, float radius, Colour c) => Calls.Add($"circle {centre} {radius} {c}");
        public void RingCircle(Vector2 centre, float radius, float thickness, Colour c) => Calls.Add($"ring {centre} {radius} {thickness} {c}");
        public void Image(UiImage image, PixelRect r, Colour tint, float rotationDegrees, bool flipY = false) => Calls.Add($"image {image.Version} {r} {tint} {rotationDegrees} {flipY}");
        public void Texture(IUiTexture texture, PixelRect r, Colour tint) => Calls.Add($"texture {r} {tint}");
        public void Text(string text, Vector2 topLeft, float sizePixels, Colour c) => Calls.Add($"text {text} {topLeft} {sizePixels} {c}");
        public void End() => Calls.Add("end");
    }

    /// <summary>
    /// Builds a canvas with one label and one button whose drawing goes into a recording wrapped
    /// around the log. The caller owns the host and must dispose it.
    /// </summary>
    static (HeadlessHost Host, UiRecording Recording, CallLog Log, TextPlate Label, TapButton Button) Menu()
    {
        var host = TestWorlds.Host();
        var log = new CallLog();
        var recording = new UiRecording(log);
        UiSystem.Of(host.World).Renderer = recording;
        var canvas = host.World.CreateObject("Canvas").AddComponent<UiCanvas>();
        var label = host.World.CreateObject("Label", canvas.Transform).AddComponent<TextPlate>();
        label.text = "Money $100";
        var button = host.World.CreateObject("Btn", canvas.Transform).AddComponent<TapButton>();
        button.Place(new Vector2(0.5f, 0.3f), new Vector2(200, 60));
        return (host, recording, log, label, button);
    }

    /// <summary>
    /// The order matters: NewFrame opens the recording, the host's frame draws into it, and only
    /// then does Changed describe that frame against the one before.
    /// </summary>
    static bool FrameChanged(HeadlessHost host, UiRecording recording)
    {
        recording.NewFrame();
        host.RunFrames(1);
        return recording.Changed;
    }

    [Fact]
    public void UiRecording_ChangesOnlyOnTheFramesWhoseDrawingDiffers()
    {
        var (host, recording, _, label, button) = Menu();
        using var _ = host;
        // The first frame has no predecessor to match, so it counts as changed.
        Assert.True(FrameChanged(host, recording));
        Assert.True(recording.Count > 0);
        Assert.False(FrameChanged(host, recording));
        Assert.False(FrameChanged(host, recording));

        label.text = "Money $90";
        Assert.True(FrameChanged(host, recording));
        Assert.False(FrameChanged(host, recording));

        // The same text again is the same picture.
        label.text = "Money " + "$90";
        Assert.False(FrameChanged(host, recording));

        // A fade runs over several frames, each of them a new picture, then the picture holds.
        button.FadeTo(0.2f, 0.1f);
        var changes = Enumerable.Range(0, 10).Count(_ => FrameChanged(host, recording));
        // A fade of 0.1 s lasts about six frames at 60 a second; one frame of slack either way
        // allows for how its start and end fall on frames.
        Assert.InRange(changes, 5, 7);
        Assert.False(FrameChanged(host, recording));
    }

    [Fact]
    public void UiRecording_Replay_DrawsExactlyWhatTheUiDrew()
    {
        var (host, recording, replayed, _, _) = Menu();
        using var _ = host;
        recording.NewFrame();
        host.RunFrames(1);
        // Nothing may reach the wrapped renderer while the UI draws; the commands are passed on by
        // Replay alone.
        Assert.Empty(replayed.Calls);
        recording.Replay();

        var direct = new CallLog();
        // The menu is left untouched, so a second frame drawn straight into another log shows the
        // same picture and can be compared call by call.
        UiSystem.Of(host.World).Renderer = direct;
        host.RunFrames(1);
        Assert.Contains(direct.Calls, c => c.StartsWith("text Money $100"));
        Assert.Equal(direct.Calls, replayed.Calls);
    }

    static Camera CameraAt(HeadlessHost host, Vector3 at)
    {
        var obj = host.World.CreateObject("Cam");
        obj.Transform.Position = at;
        return obj.AddComponent<Camera>();
    }

    static MeshRenderer Box(HeadlessHost host, Vector3 at)
    {
        var obj = host.World.CreateObject("Box");
        obj.Transform.Position = at;
        var r = obj.AddComponent<MeshRenderer>();
        r.mesh = MeshShapes.Get(MeshKind.Box, Vector3.One);
        return r;
    }

    /// <summary>
    /// Runs a frame first so that changes just made to the scene are taken up before the signature
    /// is read.
    /// </summary>
    static int Signature(HeadlessHost host, int frame = 0)
    {
        host.RunFrames(1);
        return SceneSignature.Of(host.World, RenderRegistry.Of(host.World), frame);
    }

    [Fact]
    public void SceneSignature_FollowsWhatTheCamerasWouldDraw()
    {
        using var host = TestWorlds.Host();
        var camera = CameraAt(host, Vector3.Zero);
        var box = Box(host, new Vector3(0, 0, 10));
        var still = Signature(host);
        // The frame number differs but the scene does not, so a still scene must not let that
        // number into its signature.
        Assert.Equal(still, Signature(host, frame: 1));

        // Each undo writes back the value the scene started with, including the component defaults
        // such as a field of view of 60. If a default changes, its undo here must follow, or the
        // restored signature will not match.
        var changes = new (string What, Action Do, Action Undo)[]
        {
            ("the box moved", () => box.Transform.Position += new Vector3(0.01f, 0, 0), () => box.Transform.Position = new Vector3(0, 0, 10)),
            ("the box turned", () => box.Transform.EulerAngles = new Vector3(0, 5, 0), () => box.Transform.EulerAngles = Vector3.Zero),
            ("the box recoloured", () => box.Material.color = Colour.Black, () => box.Material.color = Colour.White),
            ("the camera moved", () => camera.Transform.Position = new Vector3(0, 1, 0), () => camera.Transform.Position = Vector3.Zero),
            ("the camera zoomed", () => camera.fieldOfView = 40, () => camera.fieldOfView = 60),
            ("the camera switched off", () => camera.Enabled = false, () => camera.Enabled = true),
            ("the background", () => { camera.clearFlags = CameraClear.SolidColor; camera.backgroundColor = Colour.Black; }, () => { camera.clearFlags = CameraClear.Sky; camera.backgroundColor = new Colour(0.19f, 0.3f, 0.47f); }),
        };
        foreach (var (what, change, undo) in changes)
        {
            change();
            // Assert.True is used instead of NotEqual so that a failure names the case.
            Assert.True(Signature(host) != still, $"{what}: the signature did not change");
            undo();
            Assert.True(Signature(host) == still, $"{what}, undone: the signature is not the still one");
        }
        // A renderer that goes and comes back counts as a change each time (its batches are rebuilt).
        box.GameObject.SetActive(false);
        var hidden = Signature(host);
        Assert.NotEqual(still, hidden);
        box.GameObject.SetActive(true);
        Assert.NotEqual(hidden, Signature(host));
    }

    [Fact]
    public void SceneSignature_ChangesEveryFrameWithLiveParticles_AndWithAGlowInItsPulseSteps()
    {
        using var host = TestWorlds.Host();
        CameraAt(host, Vector3.Zero);
        var box = Box(host, new Vector3(0, 0, 10));
        var ps = host.World.CreateObject("Sparks").AddComponent<ParticleSystem>();
        ps.rateOverTime = 50;
        // At 50 particles a second, 0.2 s emits about ten, enough to have some alive for the next
        // five frames.
        host.RunSeconds(0.2);
        Assert.True(ps.ParticleCount > 0);
        var frames = Enumerable.Range(0, 5).Select(i => Signature(host, i)).ToList();
        Assert.Equal(5, frames.Distinct().Count());

        // Live particles would alter the signature each frame and hide the slower steps of the
        // glow, so they are cleared first.
        ps.Stop(withChildren: true, clear: true);
        box.Material.shader = Shader.Glow;
        // Twelve frames at 60 a second cross three or four steps of a fifteenth of a second.
        var glowing = Enumerable.Range(0, 12).Select(i => Signature(host, i)).Distinct().Count();
        // A step lasts four frames, so twelve frames give three values when they start on a step's
        // edge and four when they start within one.
        Assert.InRange(glowing, 3, 4);
    }

    [Fact]
    public void RedrawGate_DrawsTheFirstFrame_ChangesAndForcedFrames_AndRefreshesTwiceASecond()
    {
        var gate = new RedrawGate();
        var t = 0.0;
        // Advances time by a sixtieth of a second and asks the gate once. The scene and host state
        // are compared with earlier values, so later calls repeat the latest ones to vary a single
        // input at a time.
        bool Frame(int scene = 1, bool ui = false, int hostState = 1, bool force = false)
        {
            t += 1.0 / 60;
            return gate.MustDraw(t, scene, ui, hostState, force);
        }
        Assert.True(Frame());
        Assert.False(Frame());
        Assert.True(Frame(scene: 2));
        Assert.False(Frame(scene: 2));
        Assert.True(Frame(scene: 2, ui: true));
        Assert.True(Frame(scene: 2, hostState: 3));
        Assert.True(Frame(scene: 2, hostState: 3, force: true));
        // Counts the unchanged frames until the gate draws by itself; the interval runs from the
        // forced frame just before.
        var kept = 0;
        while (!Frame(scene: 2, hostState: 3)) kept++;
        Assert.InRange(kept + 1, RedrawGate.RefreshSeconds * 60 - 1, RedrawGate.RefreshSeconds * 60 + 1);
        // Six drawn: the first, the new scene, the UI, the host state, the forced one and the
        // refresh that ended the loop. The two extra kept frames are the refused ones near the
        // start.
        Assert.Equal((6, kept + 2), (gate.Drawn, gate.Kept));
    }
}
