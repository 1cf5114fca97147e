using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>What a <see cref="TweenOnActivate"/> animates on its object.</summary>
public enum TweenProperty
{
    /// <summary>The widget's alpha (x of the values).</summary>
    Alpha,
    /// <summary>The local position (x, y, z).</summary>
    LocalPosition,
    /// <summary>The local scale (x, y, z).</summary>
    Scale,
    /// <summary>The local Euler angles in degrees (x, y, z).</summary>
    Rotation,
    /// <summary>The picture's, text's or panel background's colour (r, g, b, a from 0 to 1).</summary>
    Colour,
    /// <summary>A fill bar's value (x).</summary>
    FillValue,
}

/// <summary>
/// Starts a tween on its own object each time the object becomes active, as content describes it: a
/// fade, a slide, a pulse or a spin, without code. With <see cref="setFrom"/> the value jumps to
/// <see cref="from"/> first; otherwise the tween starts from the value it finds.
/// </summary>
public class TweenOnActivate : Component
{
    public TweenProperty property;
    public bool setFrom;
    public Vector4 from;
    public Vector4 to = Vector4.One;
    public float seconds = 0.25f;
    public float delay;
    public Ease ease = Ease.Linear;

    /// <summary>Cycles to run; -1 for ever.</summary>
    public int loops = 1;

    public LoopMode loopMode = LoopMode.Restart;
    public bool realTime;

    Tween? _running;

    protected internal override void onActivated()
    {
        _running?.Cancel();
        if (setFrom) Apply(from);
        _running = Start()?.SetDelay(delay).SetEase(ease).SetLoops(loops, loopMode).SetRealTime(realTime);
    }

    protected internal override void onDeactivated()
    {
        _running?.Cancel();
        _running = null;
    }

    Tween? Start()
    {
        var t = Transform;
        var tweens = TweenService.Of(World);
        return property switch
        {
            TweenProperty.Alpha when GameObject.GetComponent<UiWidget>() is { } w => tweens.Float(this, () => w.alpha, to.X, seconds, v => w.alpha = v),
            TweenProperty.LocalPosition => tweens.Vector3(this, () => t.LocalPosition, Xyz(to), seconds, v => t.LocalPosition = v),
            TweenProperty.Scale => tweens.Vector3(this, () => t.LocalScale, Xyz(to), seconds, v => t.LocalScale = v),
            TweenProperty.Rotation => tweens.Vector3(this, () => t.LocalEulerAngles, Xyz(to), seconds, v => t.LocalEulerAngles = v),
            TweenProperty.Colour => tweens.Colour(this, ReadColour, ToColour(to), seconds, WriteColour),
            TweenProperty.FillValue when GameObject.GetComponent<FillBar>() is { } bar => tweens.Float(this, () => bar.value, to.X, seconds, v => bar.value = v),
            _ => null,
        };
    }

    void Apply(Vector4 v)
    {
        var t = Transform;
        switch (property)
        {
            case TweenProperty.Alpha when GameObject.GetComponent<UiWidget>() is { } w: w.alpha = v.X; break;
            case TweenProperty.LocalPosition: t.LocalPosition = Xyz(v); break;
            case TweenProperty.Scale: t.LocalScale = Xyz(v); break;
            case TweenProperty.Rotation: t.LocalEulerAngles = Xyz(v); break;
            case TweenProperty.Colour: WriteColour(ToColour(v)); break;
            case TweenProperty.FillValue when GameObject.GetComponent<FillBar>() is { } bar: bar.value = v.X; break;
        }
    }

    Colour ReadColour() => GameObject.GetComponent<UiWidget>() switch
    {
        UiPicture p => p.colour,
        TextPlate l => l.colour,
        UiPanel p => p.background,
        _ => Colour.White,
    };

    void WriteColour(Colour c)
    {
        switch (GameObject.GetComponent<UiWidget>())
        {
            case UiPicture p: p.colour = c; break;
            case TextPlate l: l.colour = c; break;
            case UiPanel p: p.background = c; break;
        }
    }

    static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);
    static Colour ToColour(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
