/*
 * Drives the "Sample_Ui" scene in the headless host and checks what a player would see and press.
 * Each test opens its own gallery through GameHost, so a changed clock or a held key does not
 * carry over in the host.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Ui;

public class SampleUiTests
{
    static HeadlessHost Gallery()
    {
        return GameHost.Start().LoadScene("Sample_Ui");
    }

    [Fact]
    public void The_Gallery_Fades_And_Slides_In_During_A_Pause_And_Its_Buttons_Answer()
    {
        using var host = Gallery();
        // At this scale 0.7 s of running adds only 0.00007 s of scaled time, so a fade or slide
        // timed by the scaled clock would barely have begun when the end values are checked.
        host.World.Clock.timeScale = 0.0001f;
        host.RunSeconds(0.7);

        Assert.Equal(1f, host.Get<UiPanel>("Card_zh").alpha);
        Assert.Equal(new Vector3(0, 24, 0), host.Object("SlidePanel").Transform.LocalPosition);
        Assert.True(host.PressButton("BtnStart_ru").IsVisible);
        // PressButton is expected to throw for the locked button, not to ignore the press.
        Assert.Throws<InvalidOperationException>(() => host.PressButton("BtnLocked_en"));
        Assert.Equal("开始", host.Text("Canvas/Card_zh/BtnStart_zh/Label"));
        // Labels fitted into their buttons with insets 20/10/-20/-10.
        Assert.Equal(new Vector2(200, 44), host.Get<TextPlate>("Canvas/Card_en/BtnStart_en/Label").Rect.Size);
    }

    [Fact]
    public void The_Screen_Controls_Hold_The_Joystick_Third_And_The_Touch_Pad_Fourth_And_Space_Fires()
    {
        using var host = Gallery();
        var controls = host.Get<ScreenControls>("ScreenControls");
        // Child indexes count from 0, so 2 is the third child and 3 the fourth; reordering the
        // children breaks this.
        Assert.NotNull(controls.Transform.GetChild(2).GameObject.GetComponent<UiJoystick>());
        Assert.NotNull(controls.Transform.GetChild(3).GameObject.GetComponent<UiTouchPad>());

        host.DragJoystick(new Vector2(1, 0));
        Assert.Equal(1f, controls.GetAxis("Horizontal"));

        // The same button is checked while Space is down and after its release, so a press that
        // stuck would fail.
        var fire = host.FindButton("BtnFire");
        host.HoldKey(Key.Space);
        Assert.True(fire.IsPressed);
        host.ReleaseKey(Key.Space);
        Assert.False(fire.IsPressed);
    }
}
